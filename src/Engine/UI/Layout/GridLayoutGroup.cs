namespace PeelPlace.Engine;

/// <summary>
/// Children in a grid of <see cref="cellSize"/> cells, filled row by row from the top-left in sibling order; every
/// child is sized to the cell. The number of columns is <see cref="constraintCount"/> with
/// <see cref="Constraint.FixedColumnCount"/>, follows from the rows with <see cref="Constraint.FixedRowCount"/>,
/// and otherwise is as many as fit the padded width. The block of cells is aligned by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize { get; set => UiChanges.Set(ref field, value); } = new(100, 100);
    public Vector2 spacing { get; set => UiChanges.Set(ref field, value); }
    public Constraint constraint { get; set => UiChanges.Set(ref field, value); } = Constraint.Flexible;
    public int constraintCount { get; set => UiChanges.Set(ref field, value); } = 2;

    int Columns(int n)
    {
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(1, constraintCount);
            case Constraint.FixedRowCount: return Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                float inner = transform.size.X - padding.horizontal;
                return Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
        }
    }

    public override float GetPreferredSize(int axis)
    {
        int n = rectChildren.Count;
        int cols = Columns(Math.Max(1, n));
        if (axis == 0)
        {
            if (constraint == Constraint.Flexible) return transform.size.X;
            int shown = Math.Min(cols, Math.Max(1, n));
            return padding.horizontal + shown * cellSize.X + (shown - 1) * spacing.X;
        }
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    internal override void Apply(List<RectTransform> resized)
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        int cols = Columns(n);
        int rows = (n + cols - 1) / cols;
        int usedCols = Math.Min(cols, n);
        var size = transform.size;
        float blockW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float startX = padding.left + (size.X - padding.horizontal - blockW) * childAlignment.Horizontal();
        float startY = padding.top + (size.Y - padding.vertical - blockH) * childAlignment.FromTop();
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(rectChildren[i], startX + col * (cellSize.X + spacing.X), startY + row * (cellSize.Y + spacing.Y),
                cellSize.X, cellSize.Y, true, true, resized);
        }
    }
}
