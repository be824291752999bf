/*
 * Computes a column count from the layout's width, then walks the active children that have a
 * RectTransform and writes each one's anchors, size and position. Arrange does this in two passes:
 * it first counts those children so that the block can be aligned, then places them. ColumnsFor
 * depends only on the width and the settings, so it can be called on its own.
 */
using System.Numerics;

namespace Gemline.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount }
public enum GridAlignment { UpperLeft, UpperCenter, UpperRight }

/// <summary>
/// Places the active children in cells of one size, left to right then top to bottom, inside the
/// padding. Flexible: as many columns as fit (at least one).
/// </summary>
public sealed class GridLayout : Component, ILayoutController
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;
    public GridAlignment ChildAlignment = GridAlignment.UpperLeft;

    /// <summary>Columns for a rectangle of the given width.</summary>
    public int ColumnsFor(float width)
    {
        if (Constraint == GridConstraint.FixedColumnCount) return Math.Max(1, ConstraintCount);
        // n columns need n cells but only n - 1 gaps, so one spacing is added to the width before
        // dividing. With cells of 100, spacing 10 and width 320, 330 / 110 gives 3. The small
        // epsilon keeps an exact fit from rounding down a column.
        float step = CellSize.X + Spacing.X;
        if (step <= 0f) return 1;
        return Math.Max(1, (int)MathF.Floor((width - PaddingLeft - PaddingRight + Spacing.X) / step + 1e-4f));
    }

    void ILayoutController.Arrange(RectTransform self)
    {
        float width = self.m_Size.X;
        int columns = ColumnsFor(width);
        int count = 0;
        var children = self.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf && children[i].SceneObject.GetComponent<RectTransform>() != null) count++;
        // Aligns by the columns really occupied: two children in a five-column grid are centred as
        // a pair. A short last row still starts at startX.
        int used = Math.Min(columns, Math.Max(1, count));
        float usedWidth = used * CellSize.X + (used - 1) * Spacing.X;
        float free = width - PaddingLeft - PaddingRight - usedWidth;
        float startX = PaddingLeft + ChildAlignment switch
        {
            GridAlignment.UpperCenter => free * 0.5f,
            GridAlignment.UpperRight => free,
            _ => 0f,
        };
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            var rt = o.GetComponent<RectTransform>();
            if (!o.ActiveSelf || rt == null) continue;
            int col = n % columns, row = n / columns;
            float x = startX + col * (CellSize.X + Spacing.X);
            float y = PaddingTop + row * (CellSize.Y + Spacing.Y);
            // Both anchors sit at the parent's top-left corner, so y offsets below are negative.
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.SizeDelta = CellSize;
            // Shifts from the cell's corner to the child's pivot: a centred pivot in an unpadded
            // first cell of 100 gives (50, -50).
            rt.AnchoredPosition = new Vector2(x + rt.Pivot.X * CellSize.X, -(y + (1f - rt.Pivot.Y) * CellSize.Y));
            n++;
        }
    }
}
