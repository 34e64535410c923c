using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle, in canvas units (the canvas is
/// 1536 units high), with the origin at the lower left and y up. Anchors are fractions of the parent's
/// rectangle; the pivot is the point of the element that <see cref="AnchoredPosition"/> places and about
/// which the object's scale applies.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Where the element ends up on the canvas, with the scale of the chain applied.</summary>
    public struct Placement
    {
        /// <summary>The element's rectangle in its own (unscaled) frame.</summary>
        public Rect Local;
        /// <summary>canvas point = local point × Scale + Offset.</summary>
        public Vector2 Scale;
        public Vector2 Offset;

        public readonly Rect CanvasRect => new(Local.X * Scale.X + Offset.X, Local.Y * Scale.Y + Offset.Y, Local.Width * Scale.X, Local.Height * Scale.Y);
        public readonly Vector2 ToCanvas(Vector2 local) => local * Scale + Offset;
        public readonly Vector2 ToLocal(Vector2 canvas) => new(Scale.X != 0 ? (canvas.X - Offset.X) / Scale.X : 0, Scale.Y != 0 ? (canvas.Y - Offset.Y) / Scale.Y : 0);
    }

    /// <summary>Anchors the element to fill its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>Anchors the element at one point of its parent (0..1 each way) with a fixed size.</summary>
    public RectTransform At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle's size in its own frame.</summary>
    public Vector2 Size => Resolve().Local.Size;

    /// <summary>The rectangle on the canvas, in canvas units.</summary>
    public Rect CanvasRect => Resolve().CanvasRect;

    public Placement Resolve()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            var size = canvas.CanvasSize;
            return new Placement { Local = new Rect(0, 0, size.X, size.Y), Scale = Vector2.One, Offset = Vector2.Zero };
        }
        var parentRect = ParentRect();
        Placement parent = parentRect?.Resolve() ?? new Placement
        {
            Local = new Rect(0, 0, World.Current?.Interface.CanvasSize.X ?? 0, World.Current?.Interface.CanvasSize.Y ?? 1536),
            Scale = Vector2.One,
        };
        var p = parent.Local;
        var aMin = new Vector2(p.X + p.Width * AnchorMin.X, p.Y + p.Height * AnchorMin.Y);
        var aMax = new Vector2(p.X + p.Width * AnchorMax.X, p.Y + p.Height * AnchorMax.Y);
        var size2 = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var local = new Rect(pivotPos.X - size2.X * Pivot.X, pivotPos.Y - size2.Y * Pivot.Y, size2.X, size2.Y);
        var s3 = Transform.LocalScale;
        var s = new Vector2(s3.X, s3.Y);
        // Scale about the pivot, then the parent's mapping.
        return new Placement
        {
            Local = local,
            Scale = parent.Scale * s,
            Offset = parent.Scale * (pivotPos - s * pivotPos) + parent.Offset,
        };
    }

    private RectTransform? ParentRect()
    {
        for (var o = Owner.Parent; o is not null; o = o.Parent)
        {
            var r = o.GetComponent<RectTransform>();
            if (r is not null) return r;
        }
        return null;
    }
}
