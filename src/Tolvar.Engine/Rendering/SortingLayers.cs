namespace Tolvar.Engine;

/// <summary>Named drawing layers in back-to-front order. Unknown names are added at the front.</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = new() { "Default" };
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public IReadOnlyList<string> Names => _names;

    /// <summary>Changes whenever the list is redefined.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the layer list; "Default" is kept (first, unless the list places it).</summary>
    public void Define(params string[] backToFront)
    {
        _names.Clear();
        _index.Clear();
        Version++;
        if (Array.IndexOf(backToFront, "Default") < 0) Add("Default");
        foreach (var n in backToFront) Add(n);
    }

    public int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return _index["Default"];
        if (_index.TryGetValue(name, out var i)) return i;
        Log.WriteOnce($"Sorting layer \"{name}\" is not defined; it is drawn in front of the others.");
        return Add(name);
    }

    private int Add(string name)
    {
        if (_index.TryGetValue(name, out var existing)) return existing;
        _names.Add(name);
        _index[name] = _names.Count - 1;
        return _names.Count - 1;
    }
}
