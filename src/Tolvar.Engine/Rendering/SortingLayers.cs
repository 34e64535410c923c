namespace Tolvar.Engine;

/// <summary>Named drawing layers in back-to-front order. Unknown names are added at the front.</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = new() { "Default" };
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal) { ["Default"] = 0 };
    private readonly HashSet<string> _static = new(StringComparer.Ordinal);
    private readonly List<bool> _isStatic = new() { false };

    public IReadOnlyList<string> Names => _names;

    /// <summary>Changes whenever the list is redefined.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the layer list; "Default" is kept (first, unless the list places it).</summary>
    public void Define(params string[] backToFront)
    {
        _names.Clear();
        _index.Clear();
        _isStatic.Clear();
        Version++;
        if (Array.IndexOf(backToFront, "Default") < 0) Add("Default");
        foreach (var n in backToFront) Add(n);
    }

    public int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return _index["Default"];
        if (_index.TryGetValue(name, out var i)) return i;
        Log.WarningOnce($"Sorting layer \"{name}\" is not defined; it is drawn in front of the others.");
        return Add(name);
    }

    private int Add(string name)
    {
        if (_index.TryGetValue(name, out var existing)) return existing;
        _names.Add(name);
        _isStatic.Add(_static.Contains(name));
        _index[name] = _names.Count - 1;
        return _names.Count - 1;
    }

    /// <summary>
    /// Marks a layer whose pictures seldom change (the ground). A host may draw such a layer once into a
    /// picture and reuse it until one of its renderers changes; the mark survives <see cref="Define"/>.
    /// </summary>
    public void SetStatic(string name, bool isStatic = true)
    {
        if (isStatic) _static.Add(name);
        else _static.Remove(name);
        if (_index.TryGetValue(name, out var i)) _isStatic[i] = isStatic;
    }

    /// <summary>Whether any layer is marked static.</summary>
    public bool AnyStatic => _static.Count > 0;

    /// <summary>Whether the layer at <paramref name="index"/> is marked static.</summary>
    public bool IsStatic(int index) => (uint)index < (uint)_isStatic.Count && _isStatic[index];
}
