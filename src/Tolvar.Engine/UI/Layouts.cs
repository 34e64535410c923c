using System.Numerics;

namespace Tolvar.Engine;

/// <summary>Arranges the active children of its object every frame before the interface is drawn or hit.</summary>
public abstract class LayoutGroup : Component
{
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public float Spacing = 10f;

    /// <summary>Whether the group sets its own height (grid) or width (row) to hold its children.</summary>
    public bool FitContent;

    internal int Depth;

    internal abstract void Arrange();

    internal override void EngineEnable()
    {
        int d = 0;
        for (var o = Owner.Parent; o is not null; o = o.Parent) d++;
        Depth = d;
        Owner.World!.Interface.AddLayout(this);
    }

    internal override void EngineDisable() => Owner.World!.Interface.RemoveLayout(this);

    protected List<RectTransform> ActiveChildren()
    {
        var list = new List<RectTransform>();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).Owner;
            if (!c.ActiveSelf) continue;
            var r = c.GetComponent<RectTransform>();
            if (r is not null) list.Add(r);
        }
        return list;
    }
}

/// <summary>Cells of a fixed size in rows of <see cref="Columns"/>, from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(200, 200);
    public Vector2 CellSpacing = new(10, 10);
    public int Columns = 3;

    /// <summary>Centres each row horizontally in the group.</summary>
    public bool CenterRows = true;

    internal override void Arrange()
    {
        var self = GetComponent<RectTransform>();
        if (self is null) return;
        var children = ActiveChildren();
        int cols = Math.Max(1, Columns);
        int rows = (children.Count + cols - 1) / cols;
        if (FitContent)
            self.SizeDelta = self.SizeDelta with { Y = PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y };
        var size = self.Resolve().Local.Size;
        for (int i = 0; i < children.Count; i++)
        {
            int row = i / cols, col = i % cols;
            int inRow = Math.Min(cols, children.Count - row * cols);
            float rowWidth = inRow * CellSize.X + (inRow - 1) * CellSpacing.X;
            float inner = size.X - PaddingLeft - PaddingRight;
            float x0 = PaddingLeft + (CenterRows ? (inner - rowWidth) * 0.5f : 0f);
            var r = children[i];
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 1);
            r.SizeDelta = CellSize;
            r.AnchoredPosition = new Vector2(x0 + col * (CellSize.X + CellSpacing.X), -PaddingTop - row * (CellSize.Y + CellSpacing.Y));
        }
    }
}

/// <summary>Children side by side from the left, each keeping its own width, centred vertically.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <summary>Centres the row in the group instead of starting at the left.</summary>
    public bool CenterRow;

    internal override void Arrange()
    {
        var self = GetComponent<RectTransform>();
        if (self is null) return;
        var children = ActiveChildren();
        float total = PaddingLeft + PaddingRight;
        foreach (var c in children) total += c.SizeDelta.X;
        total += Math.Max(0, children.Count - 1) * Spacing;
        if (FitContent) self.SizeDelta = self.SizeDelta with { X = total };
        var size = self.Resolve().Local.Size;
        float x = PaddingLeft + (CenterRow ? (size.X - total) * 0.5f : 0f);
        float midY = (PaddingBottom - PaddingTop) * 0.5f;
        foreach (var r in children)
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            r.Pivot = new Vector2(0, 0.5f);
            r.AnchoredPosition = new Vector2(x, midY);
            x += r.SizeDelta.X + Spacing;
        }
    }
}
