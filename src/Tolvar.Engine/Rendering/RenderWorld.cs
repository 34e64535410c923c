namespace Tolvar.Engine;

/// <summary>
/// What one world draws: its cameras, its screen, its sorting layers and every enabled renderer of an active
/// object. <see cref="CollectDrawList"/> gives the renderers in drawing order; the desktop draws that list and
/// headless tests read it.
/// </summary>
public sealed class RenderWorld
{
    private readonly SlotList<Renderer> _renderers = new(static r => ref r.RenderSlot);
    private readonly List<Camera> _cameras = new();
    private DrawKey[] _keys = new DrawKey[256];
    private int _layersVersion;

    public SortingLayers Layers { get; } = new();
    public ScreenState Screen { get; } = new();

    public int RendererCount => _renderers.Count;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.IsMain) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void Register(Renderer r) => _renderers.Add(r);

    internal void Unregister(Renderer r) => _renderers.Remove(r);

    private struct DrawKey
    {
        public int Layer;
        public int Order;
        public long Serial;
        public Renderer Renderer;
    }

    private sealed class KeyComparer : IComparer<DrawKey>
    {
        public static readonly KeyComparer Instance = new();

        public int Compare(DrawKey a, DrawKey b)
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Serial.CompareTo(b.Serial);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the enabled renderers, back to front.</summary>
    public void CollectDrawList(List<Renderer> output)
    {
        output.Clear();
        if (_layersVersion != Layers.Version)
        {
            _layersVersion = Layers.Version;
            InvalidateLayers();
        }
        int n = _renderers.Count;
        if (_keys.Length < n) _keys = new DrawKey[Math.Max(n, _keys.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var r = _renderers[i];
            if (r.LayerIndexCache < 0) r.LayerIndexCache = Layers.IndexOf(r.SortingLayerName);
            _keys[i] = new DrawKey { Layer = r.LayerIndexCache, Order = r.SortingOrder, Serial = r.Serial, Renderer = r };
        }
        Array.Sort(_keys, 0, n, KeyComparer.Instance);
        for (int i = 0; i < n; i++)
        {
            output.Add(_keys[i].Renderer);
            _keys[i].Renderer = null!;
        }
    }

    /// <summary>Forgets cached layer numbers after the layer list changes.</summary>
    public void InvalidateLayers()
    {
        foreach (var r in _renderers) r.LayerIndexCache = -1;
    }
}
