using System.Numerics;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// How alike two slots of a level look to a player holding one of their stickers: the carried sticker turns as the
/// slot it is over (so it is compared at that slot's turn) and shows at its own size; it "fits" the other slot as
/// far as the two shapes cover each other at their best alignment. Measured as the share of their area in common
/// (intersection over union) over shifts of the one against the other, on masks an eighth of the picture's scale.
/// Both are taken by their outer shape, holes filled, as a slot shows it (its holes are only faintly marked). Turning
/// both shapes alike changes neither's share of the other, so they are compared upright: a mask per sticker and size.
/// </summary>
/// <remarks>Safe to call from several threads: the caches are locked.</remarks>
public sealed class SlotLikeness(Func<string, PixelImage?> load)
{
    /// <summary>Picture units per mask pixel.</summary>
    public const float Coarse = 8f;

    /// <summary>Shifts tried each way, in mask pixels (16 picture units).</summary>
    const int Shift = 2;

    /// <summary>Longest side of the alpha kept of each sticker: enough to sample masks of it (the largest is about 50 pixels).</summary>
    const int AlphaSide = 64;

    readonly Dictionary<(string, float), Mask?> masks = new();
    readonly Dictionary<string, Alpha?> alphas = new(StringComparer.Ordinal);

    sealed record Alpha(byte[] Values, int Width, int Height);

    /// <summary>A shape, a row to an unsigned 64-bit word, bit x + <see cref="Shift"/> for column x.</summary>
    sealed record Mask(ulong[] Rows, int Width, int Height);

    /// <summary>The likeness of sticker <paramref name="held"/>'s shape, turned as slot <paramref name="slot"/>, to that slot's shape (1 the same).</summary>
    public float Of(StickerPlacement held, StickerPlacement slot)
    {
        if (MaskOf(held.Sticker, held.Scale) is not { } a || MaskOf(slot.Sticker, slot.Scale) is not { } b)
            return 0f;
        float best = 0f;
        for (int dy = -Shift; dy <= Shift; dy++)
            for (int dx = -Shift; dx <= Shift; dx++)
            {
                // a's row y lands on b's row y + oy, shifted right by ox columns (centres aligned, then moved).
                int ox = (b.Width - a.Width) / 2 + dx, oy = (b.Height - a.Height) / 2 + dy;
                int both = 0, either = 0;
                for (int y = Math.Min(0, oy); y < Math.Max(b.Height, oy + a.Height); y++)
                {
                    ulong rb = (uint)y < (uint)b.Height ? b.Rows[y] : 0, ra = (uint)(y - oy) < (uint)a.Height ? a.Rows[y - oy] : 0;
                    ra = ox >= 0 ? ra << ox : ra >> -ox;
                    both += BitOperations.PopCount(ra & rb);
                    either += BitOperations.PopCount(ra | rb);
                }
                if (either > 0) best = Math.Max(best, both / (float)either);
            }
        return best;
    }

    /// <summary>The least fair pair of a level's slots: each slot's sticker held over each other slot.</summary>
    public (int held, int slot, float likeness) MostAlike(LevelDefinition level) => MostAlike(level.Stickers);

    /// <inheritdoc cref="MostAlike(LevelDefinition)"/>
    public (int held, int slot, float likeness) MostAlike(IReadOnlyList<StickerPlacement> s)
    {
        (int, int, float) worst = (-1, -1, 0f);
        for (int i = 0; i < s.Count; i++)
            for (int j = 0; j < s.Count; j++)
                if (i != j && Of(s[i], s[j]) is var l && l > worst.Item3) worst = (i, j, l);
        return worst;
    }

    /// <summary>
    /// The sticker's outer shape at its scale (a shape never reaches 64 mask pixels: 256 units at scale 1.6 is 51),
    /// with a margin of the shifts on the left. Each pixel is sampled four times from the sticker's alpha and is
    /// inside when half its area is.
    /// </summary>
    Mask? MaskOf(string id, float scale)
    {
        var key = (id, scale);
        lock (masks)
            if (masks.TryGetValue(key, out var known)) return known;
        Mask? made = null;
        if (AlphaOf(id) is { } alpha)
        {
            float k = StickerPlacement.BaseSizeUnits * scale / Coarse / Math.Max(alpha.Width, alpha.Height);
            int w = (int)MathF.Ceiling(alpha.Width * k) + 2, h = (int)MathF.Ceiling(alpha.Height * k) + 2;
            if (w + 2 * Shift > 64) throw new InvalidOperationException($"{id} at scale {scale} is too large to compare");
            var inside = new bool[w * h];
            float cx = w / 2f, cy = h / 2f, scx = alpha.Width / 2f - 0.5f, scy = alpha.Height / 2f - 0.5f;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float sum = 0f;
                    for (int t = 0; t < 4; t++)
                        sum += Sample(alpha, (x + 0.25f + 0.5f * (t & 1) - cx) / k + scx, (y + 0.25f + 0.5f * (t >> 1) - cy) / k + scy);
                    inside[y * w + x] = sum >= 2f;
                }
            FillHoles(inside, w, h);
            var rows = new ulong[h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (inside[y * w + x]) rows[y] |= 1UL << (x + Shift);
            made = new Mask(rows, w + 2 * Shift, h);
        }
        lock (masks) masks[key] = made;
        return made;
    }

    /// <summary>What no path from the edge reaches through empty pixels is a hole, and the slot fills it.</summary>
    static void FillHoles(bool[] inside, int w, int h)
    {
        var outside = new bool[w * h];
        var todo = new Stack<int>();
        for (int x = 0; x < w; x++) { todo.Push(x); todo.Push((h - 1) * w + x); }
        for (int y = 0; y < h; y++) { todo.Push(y * w); todo.Push(y * w + w - 1); }
        while (todo.Count > 0)
        {
            int i = todo.Pop();
            if (inside[i] || outside[i]) continue;
            outside[i] = true;
            int x = i % w, y = i / w;
            if (x > 0) todo.Push(i - 1);
            if (x < w - 1) todo.Push(i + 1);
            if (y > 0) todo.Push(i - w);
            if (y < h - 1) todo.Push(i + w);
        }
        for (int i = 0; i < inside.Length; i++) inside[i] = !outside[i];
    }

    /// <summary>Alpha at a point of the kept picture, 0..1, by the four pixels round it (nothing outside it).</summary>
    static float Sample(Alpha a, float fx, float fy)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float dx = fx - x0, dy = fy - y0, sum = 0f;
        for (int q = 0; q < 4; q++)
        {
            int sx = x0 + (q & 1), sy = y0 + (q >> 1);
            if ((uint)sx >= (uint)a.Width || (uint)sy >= (uint)a.Height) continue;
            sum += a.Values[sy * a.Width + sx] * ((q & 1) == 1 ? dx : 1 - dx) * ((q >> 1) == 1 ? dy : 1 - dy);
        }
        return sum / 255f;
    }

    /// <summary>The sticker's alpha once, small (<see cref="AlphaSide"/> pixels along its longest side).</summary>
    Alpha? AlphaOf(string id)
    {
        lock (alphas)
            if (alphas.TryGetValue(id, out var known)) return known;
        Alpha? made = null;
        if (load(id) is { } image)
        {
            var small = Math.Max(image.Width, image.Height) <= AlphaSide ? image
                : PeelPlace.Game.Content.Art.PixelOps.Transform(image, AlphaSide / (float)Math.Max(image.Width, image.Height), 0f);
            var values = new byte[small.Width * small.Height];
            for (int i = 0; i < values.Length; i++) values[i] = small.Rgba[i * 4 + 3];
            made = new Alpha(values, small.Width, small.Height);
        }
        lock (alphas) alphas[id] = made;
        return made;
    }
}
