using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>
/// Lays its active children out in cells from the top-left corner, row by row (or column by
/// column), before they are drawn. Inactive children take no cell. With <see cref="fitContent"/>
/// the grid sizes itself to its cells, which is what a scroll view's content wants.
/// </summary>
public sealed class GridLayoutGroup : UIBehaviour
{
    public enum Axis { Horizontal, Vertical }

    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    /// <summary>Space before the first cell: left, top.</summary>
    public Vector2 padding { get; set; }
    public Axis startAxis { get; set; } = Axis.Horizontal;
    /// <summary>Cells per row (or column); 0 puts them all in one line.</summary>
    public int constraintCount { get; set; }
    public bool fitContent { get; set; }

    /// <summary>Arranges the children now (the draw walk does it every frame).</summary>
    public void SetLayout()
    {
        var rt = rectTransform;
        rt.EnsureLayout();
        Arrange(rt);
    }

    internal void Arrange(RectTransform self)
    {
        var children = transform.children;
        int perLine = constraintCount > 0 ? constraintCount : int.MaxValue;
        int index = 0, lines = 0, longest = 0;
        var cell = cellSize;
        var step = cell + spacing;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf) continue;
            var child = go.GetComponent<RectTransform>();
            if (child == null) continue;
            int along = index % perLine, across = index / perLine;
            int col = startAxis == Axis.Horizontal ? along : across;
            int row = startAxis == Axis.Horizontal ? across : along;
            var pos = new Vector2(padding.X + col * step.X + cell.X * 0.5f, -(padding.Y + row * step.Y + cell.Y * 0.5f));
            child.SetCell(pos, cell);
            index++;
            lines = across + 1;
            longest = Math.Max(longest, along + 1);
        }
        if (!fitContent) return;
        int cols = startAxis == Axis.Horizontal ? longest : lines;
        int rows = startAxis == Axis.Horizontal ? lines : longest;
        var size = new Vector2(
            padding.X * 2f + cols * cell.X + Math.Max(0, cols - 1) * spacing.X,
            padding.Y * 2f + rows * cell.Y + Math.Max(0, rows - 1) * spacing.Y);
        if (self.anchorMin == self.anchorMax && self.sizeDelta != size) self.sizeDelta = size;
    }
}
