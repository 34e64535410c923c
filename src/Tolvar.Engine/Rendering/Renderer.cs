namespace Tolvar.Engine;

/// <summary>
/// Something drawn in the world. Renderers are drawn back to front by sorting layer, then by order within
/// the layer, then in order of creation.
/// </summary>
public abstract class Renderer : Component
{
    private static long _nextSerial;
    [Authored] private string _sortingLayer = "Default";
    [Authored] private int _sortingOrder;
    internal int RenderSlot = -1;
    internal int LayerIndexCache = -1;

    static Renderer() => StaticState.Register(() => _nextSerial = 0);

    protected Renderer() => Serial = Interlocked.Increment(ref _nextSerial);

    /// <summary>Creation order, the last tie-breaker of drawing.</summary>
    public long Serial { get; }

    public string SortingLayerName
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value ?? "Default";
            LayerIndexCache = -1;
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    internal override void EngineEnable() => Owner.World!.Rendering.Register(this);
    internal override void EngineDisable() => Owner.World!.Rendering.Unregister(this);
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Draws a sprite at its object's position, rotation and scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    /// <summary>The sprites an animation's <see cref="AnimProperty.Frame"/> track shows in turn (a tread's two
    /// frames); none by default, so the thousands of other sprites of a crowd carry no array of their own.</summary>
    public Sprite[]? Frames;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
}

/// <summary>Text drawn in the world (a money tag over the battlefield), centred on its object.</summary>
public sealed class WorldText : Renderer
{
    public string Text = string.Empty;

    /// <summary>Height of a capital letter in world units.</summary>
    public float CharacterSize = 0.3f;

    public Color Color = Color.White;
    public bool Bold = true;

    /// <summary>A dark outline keeps the text readable over any ground.</summary>
    public Color OutlineColor = new(0, 0, 0, 0.6f);

    public TextAnchor Anchor = TextAnchor.MiddleCenter;
}
