namespace PeelPlace.Engine;

/// <summary>
/// Where focusable elements are and which one a move reaches. Rectangles are world canvas units (y up), as the
/// elements' screen-aligned bounds.
/// </summary>
public static class FocusGeometry
{
    /// <summary>The screen-aligned bounds of a transform's rect in world canvas units.</summary>
    public static Rect WorldBounds(RectTransform t)
    {
        var r = t.rect;
        var a = t.TransformPoint(new Vector2(r.xMin, r.yMin));
        var b = t.TransformPoint(new Vector2(r.xMax, r.yMin));
        var c = t.TransformPoint(new Vector2(r.xMax, r.yMax));
        var d = t.TransformPoint(new Vector2(r.xMin, r.yMax));
        float xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>
    /// Reading order: rows from the top down, each left to right. Two elements share a row when their vertical
    /// centres lie within half the smaller one's height.
    /// </summary>
    public static void SortReadingOrder<T>(List<T> items, Func<T, Rect> bounds)
    {
        var byTop = items.OrderByDescending(i => bounds(i).center.Y).ToList();
        items.Clear();
        var row = new List<T>();
        float rowY = 0, rowHalf = 0;
        foreach (var item in byTop)
        {
            var b = bounds(item);
            if (row.Count > 0 && MathF.Abs(b.center.Y - rowY) > MathF.Min(rowHalf, b.height / 2))
            {
                items.AddRange(row.OrderBy(i => bounds(i).center.X));
                row.Clear();
            }
            if (row.Count == 0) { rowY = b.center.Y; rowHalf = b.height / 2; }
            row.Add(item);
        }
        items.AddRange(row.OrderBy(i => bounds(i).center.X));
    }

    /// <summary>
    /// The candidate a move from <paramref name="from"/> in <paramref name="direction"/> reaches, among those whose
    /// centre lies ahead. The angle from the move's axis comes first, taken from the sideways gap between the two
    /// rectangles (zero when they overlap across the move) against the distance ahead: what lies in line (0°) before
    /// what lies within 45° of the axis, before the rest. So a move stays in its row or column when it can, and a
    /// slot straight above is not "left" because its centre is a few units to the left. Within one of these three,
    /// the least distance ahead plus twice the sideways gap wins. −1 when nothing lies ahead.
    /// </summary>
    public static int PickInDirection(Rect from, IReadOnlyList<Rect> candidates, FocusCommand direction)
    {
        var d = DirectionVector(direction);
        var c0 = from.center;
        int best = -1, bestRank = int.MaxValue;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            float ahead = Vector2.Dot(r.center - c0, d);
            if (ahead <= 1f) continue;
            float gap = d.X != 0
                ? MathF.Max(0, MathF.Max(r.yMin - from.yMax, from.yMin - r.yMax))
                : MathF.Max(0, MathF.Max(r.xMin - from.xMax, from.xMin - r.xMax));
            int rank = gap <= 0 ? 0 : gap <= ahead ? 1 : 2;
            float score = ahead + 2f * gap;
            if (rank < bestRank || (rank == bestRank && score < bestScore))
            {
                bestRank = rank;
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    public static bool IsDirection(FocusCommand c) => c is FocusCommand.Up or FocusCommand.Down or FocusCommand.Left or FocusCommand.Right;

    public static Vector2 DirectionVector(FocusCommand c) => c switch
    {
        FocusCommand.Up => new Vector2(0, 1),
        FocusCommand.Down => new Vector2(0, -1),
        FocusCommand.Left => new Vector2(-1, 0),
        FocusCommand.Right => new Vector2(1, 0),
        _ => Vector2.Zero,
    };
}
