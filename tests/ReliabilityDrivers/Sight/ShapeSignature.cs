using System.Numerics;

namespace PeelPlace.ReliabilityDrivers.Sight;

/// <summary>
/// An outline as a player remembers it: the outer shape (holes filled), brought to one size about its middle, and
/// turned each way a slot may be turned. Two shapes are compared as a player holds one against the other: by the
/// share of area they have in common at the best small shift and turn (1 = the same outline).
/// </summary>
public sealed class ShapeSignature
{
    /// <summary>Cells across the remembered shape; a row of cells is one 64-bit word.</summary>
    public const int Cells = 40;
    /// <summary>The shape's square root of area spans this many cells, so a long thin shape still fits.</summary>
    const float SizeInCells = 17f;
    /// <summary>The turns tried (degrees): the tray shows a sticker turned as its slot, give or take the eye's slack.</summary>
    public static readonly float[] Turns = Enumerable.Range(-2, 5).Select(i => i * 5f).ToArray();
    const int Shift = 2;

    /// <summary>Rows of cells, one array per turn in <see cref="Turns"/> (only the upright one for a slot).</summary>
    readonly ulong[][] rows;

    ShapeSignature(ulong[][] rows) => this.rows = rows;

    /// <summary>
    /// The shape of a coverage (opacity 0–255 per pixel) where it is at least <paramref name="threshold"/>; with
    /// <paramref name="allTurns"/> also turned by every angle of <see cref="Turns"/>. Null when almost nothing is seen.
    /// </summary>
    public static ShapeSignature? Of(byte[] alpha, int width, int height, int threshold, bool allTurns)
    {
        var inside = FilledShape(alpha, width, height, threshold);
        long count = 0;
        double sx = 0, sy = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (inside[y * width + x]) { count++; sx += x; sy += y; }
        if (count < 40) return null;
        var centre = new Vector2((float)(sx / count) + 0.5f, (float)(sy / count) + 0.5f);
        float cell = MathF.Sqrt(count) / SizeInCells;
        var turns = allTurns ? Turns : [0f];
        var rows = new ulong[turns.Length][];
        for (int t = 0; t < turns.Length; t++)
        {
            float a = turns[t] * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var grid = rows[t] = new ulong[Cells];
            for (int j = 0; j < Cells; j++)
                for (int i = 0; i < Cells; i++)
                {
                    float dx = (i + 0.5f - Cells / 2f) * cell, dy = (j + 0.5f - Cells / 2f) * cell;
                    // Turned on screen (y down) as the game turns a sticker counter-clockwise.
                    int x = (int)MathF.Floor(centre.X + dx * cos + dy * sin), y = (int)MathF.Floor(centre.Y - dx * sin + dy * cos);
                    if (x >= 0 && y >= 0 && x < width && y < height && inside[y * width + x]) grid[j] |= 1UL << i;
                }
        }
        return new ShapeSignature(rows);
    }

    /// <summary>The remembered shape drawn in text, one character a cell (for a play's record).</summary>
    public string Drawn(int turn = 0) => string.Join("\n", rows[turn].Select(r => string.Concat(Enumerable.Range(0, Cells).Select(i => (r >> i & 1) != 0 ? '#' : '.'))));

    /// <summary>
    /// How alike this shape (any of its turns) and an upright <paramref name="slot"/> are: the best share of area in
    /// common over turns and small shifts, and the turn (degrees) where it was best.
    /// </summary>
    public (float likeness, float turn) Against(ShapeSignature slot)
    {
        float best = 0f, bestTurn = 0f;
        var target = slot.rows[0];
        for (int t = 0; t < rows.Length; t++)
        {
            var mine = rows[t];
            for (int dy = -Shift; dy <= Shift; dy++)
                for (int dx = -Shift; dx <= Shift; dx++)
                {
                    int near = 0, all = 0, both = 0, either = 0;
                    for (int j = 0; j < Cells; j++)
                    {
                        ulong a = Row(mine, j + dy, dx), b = target[j];
                        // A cell counts as matched when the other shape has a cell there or right beside it: the eye
                        // forgives a stroke's width, which is all a thin shape is made of.
                        ulong aNear = a | a << 1 | a >> 1 | Row(mine, j + dy - 1, dx) | Row(mine, j + dy + 1, dx);
                        ulong bNear = b | b << 1 | b >> 1 | (j > 0 ? target[j - 1] : 0UL) | (j < Cells - 1 ? target[j + 1] : 0UL);
                        near += BitOperations.PopCount(a & bNear) + BitOperations.PopCount(b & aNear);
                        all += BitOperations.PopCount(a) + BitOperations.PopCount(b);
                        both += BitOperations.PopCount(a & b);
                        either += BitOperations.PopCount(a | b);
                    }
                    // The mean of the forgiving match and the strict share in common: the first keeps thin shapes
                    // alike to themselves, the second tells two plain blocks of another width apart.
                    float share = all == 0 ? 0f : (near / (float)all + both / (float)either) / 2f;
                    if (share > best) { best = share; bestTurn = Turns.Length == rows.Length ? Turns[t] : 0f; }
                }
        }
        return (best, bestTurn);
    }

    static ulong Row(ulong[] rows, int j, int dx)
    {
        ulong r = j >= 0 && j < Cells ? rows[j] : 0UL;
        return dx >= 0 ? r << dx : r >> -dx;
    }

    /// <summary>
    /// The pixels at or over the threshold with every hole filled (what is not reached from the border through
    /// pixels under it).
    /// </summary>
    static bool[] FilledShape(byte[] alpha, int width, int height, int threshold)
    {
        var outside = new bool[width * height];
        var stack = new Stack<int>();
        void Seed(int x, int y)
        {
            int i = y * width + x;
            if (!outside[i] && alpha[i] < threshold) { outside[i] = true; stack.Push(i); }
        }
        for (int x = 0; x < width; x++) { Seed(x, 0); Seed(x, height - 1); }
        for (int y = 0; y < height; y++) { Seed(0, y); Seed(width - 1, y); }
        while (stack.Count > 0)
        {
            int i = stack.Pop(), x = i % width, y = i / width;
            if (x > 0) Seed(x - 1, y);
            if (x < width - 1) Seed(x + 1, y);
            if (y > 0) Seed(x, y - 1);
            if (y < height - 1) Seed(x, y + 1);
        }
        var inside = new bool[width * height];
        for (int i = 0; i < inside.Length; i++) inside[i] = !outside[i];
        return inside;
    }
}
