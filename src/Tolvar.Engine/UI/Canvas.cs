using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// The root of an interface: laid out for a reference height of 1536 units and scaled to the screen's
/// height, so one canvas unit is Screen.Height / 1536 pixels. Canvases draw over the world, lower
/// <see cref="SortOrder"/> first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 1536f;

    public int SortOrder;

    /// <summary>Size of the canvas in canvas units: 1536 high, as wide as the screen's shape allows.</summary>
    public Vector2 CanvasSize => Owner?.World?.Interface.CanvasSize ?? new Vector2(ReferenceHeight * 16f / 9f, ReferenceHeight);

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) Owner.AddComponent<RectTransform>();
    }

    internal override void EngineEnable() => Owner.World!.Interface.AddCanvas(this);
    internal override void EngineDisable() => Owner.World!.Interface.RemoveCanvas(this);
}

/// <summary>Alpha, interactivity and pointer blocking for an interface element and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
