using System.Numerics;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// How alike two slots of a level look to a player holding one of their stickers: the carried sticker turns as the
/// slot it is over (so it is compared at that slot's turn) and shows at its own size; it "fits" the other slot as
/// far as the two shapes cover each other at their best alignment. Measured as the share of their area in common
/// (intersection over union) over shifts of the one against the other, on masks an eighth of the picture's scale.
/// </summary>
public sealed class SlotLikeness(Func<string, PixelImage?> load)
{
    /// <summary>Picture units per mask pixel.</summary>
    public const float Coarse = 8f;
    const int Shift = 2;

    readonly Dictionary<(string, float, float), (ulong[] rows, int w, int h)?> masks = new();
    readonly Dictionary<string, PixelImage?> pictures = new(StringComparer.Ordinal);

    /// <summary>The likeness of sticker <paramref name="held"/>'s shape, turned as slot <paramref name="slot"/>, to that slot's shape (1 the same).</summary>
    public float Of(StickerPlacement held, StickerPlacement slot)
    {
        if (Mask(held.Sticker, held.Scale, slot.Rotation) is not var (a, aw, ah) || Mask(slot.Sticker, slot.Scale, slot.Rotation) is not var (b, bw, bh))
            return 0f;
        float best = 0f;
        for (int dy = -Shift; dy <= Shift; dy++)
            for (int dx = -Shift; dx <= Shift; dx++)
            {
                // a's row y lands on b's row y + oy, shifted right by ox columns (centres aligned, then moved).
                int ox = (bw - aw) / 2 + dx, oy = (bh - ah) / 2 + dy;
                int both = 0, either = 0;
                for (int y = Math.Min(0, oy); y < Math.Max(bh, oy + ah); y++)
                {
                    ulong rb = (uint)y < (uint)bh ? b[y] : 0, ra = (uint)(y - oy) < (uint)ah ? a[y - oy] : 0;
                    ra = ox >= 0 ? ra << ox : ra >> -ox;
                    both += BitOperations.PopCount(ra & rb);
                    either += BitOperations.PopCount(ra | rb);
                }
                if (either > 0) best = Math.Max(best, both / (float)either);
            }
        return best;
    }

    /// <summary>The least fair pair of a level's slots: each slot's sticker held over each other slot.</summary>
    public (int held, int slot, float likeness) MostAlike(LevelDefinition level)
    {
        (int, int, float) worst = (-1, -1, 0f);
        var s = level.Stickers;
        for (int i = 0; i < s.Count; i++)
            for (int j = 0; j < s.Count; j++)
                if (i != j && Of(s[i], s[j]) is var l && l > worst.Item3) worst = (i, j, l);
        return worst;
    }

    /// <summary>
    /// The sticker's shape at its scale, turned, a row to an unsigned 64-bit word (a shape never reaches 64 mask
    /// pixels: 256 units at scale 1.5, turned, is under 61), with a margin of the shifts on the left.
    /// </summary>
    (ulong[], int, int)? Mask(string id, float scale, float rotation)
    {
        var key = (id, scale, rotation);
        lock (masks)
            if (masks.TryGetValue(key, out var known)) return known;
        (ulong[], int, int)? made = null;
        PixelImage? picture;
        lock (pictures)
            if (!pictures.TryGetValue(id, out picture)) pictures[id] = picture = Shrunk(load(id));
        if (picture is { } image)
        {
            float size = StickerPlacement.BaseSizeUnits * scale / Coarse;
            var shaped = PixelOps.Transform(image, size / Math.Max(image.Width, image.Height), rotation);
            if (shaped.Width + 2 * Shift > 64) throw new InvalidOperationException($"{id} at scale {scale} is too large to compare");
            var rows = new ulong[shaped.Height];
            for (int y = 0; y < shaped.Height; y++)
                for (int x = 0; x < shaped.Width; x++)
                    if (shaped.Rgba[(y * shaped.Width + x) * 4 + 3] >= 128) rows[y] |= 1UL << (x + Shift);
            made = (rows, shaped.Width + 2 * Shift, shaped.Height);
        }
        lock (masks) masks[key] = made;
        return made;
    }

    /// <summary>The picture once, small (64 pixels along its longest side): enough to sample a mask of it.</summary>
    static PixelImage? Shrunk(PixelImage? image) =>
        image == null || Math.Max(image.Width, image.Height) <= 64 ? image : PixelOps.Transform(image, 64f / Math.Max(image.Width, image.Height), 0f);
}
