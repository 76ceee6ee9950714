using PeelPlace.Engine;

namespace PeelPlace.LevelMaker;

/// <summary>
/// How alike two stickers' outlines are: each sticker's alpha is reduced to a small centred mask, and two masks are
/// compared by the share of their area they have in common (1 for the same outline).
/// </summary>
public sealed class Lookalikes(Func<string, PixelImage?> load)
{
    const int Side = 24;
    readonly Dictionary<string, bool[]?> masks = new(StringComparer.Ordinal);

    public float Similarity(string a, string b)
    {
        var ma = Mask(a);
        var mb = Mask(b);
        if (ma == null || mb == null) return 0f;
        int both = 0, either = 0;
        for (int i = 0; i < ma.Length; i++)
        {
            if (ma[i] && mb[i]) both++;
            if (ma[i] || mb[i]) either++;
        }
        return either == 0 ? 0f : both / (float)either;
    }

    /// <summary>The sticker in <paramref name="pool"/> whose outline is closest to <paramref name="sticker"/>'s.</summary>
    public (string sticker, float similarity) Closest(string sticker, IEnumerable<string> pool)
    {
        string best = "";
        float score = -1f;
        foreach (var other in pool)
        {
            if (other == sticker) continue;
            float s = Similarity(sticker, other);
            if (s > score) (best, score) = (other, s);
        }
        return (best, score);
    }

    bool[]? Mask(string id)
    {
        if (masks.TryGetValue(id, out var known)) return known;
        var image = load(id);
        bool[]? mask = null;
        if (image != null)
        {
            mask = new bool[Side * Side];
            // Fit the longest side to the mask, centred, as the game scales a sticker by its longest side.
            float scale = Math.Max(image.Width, image.Height) / (float)Side;
            float offX = (Side - image.Width / scale) / 2f, offY = (Side - image.Height / scale) / 2f;
            for (int y = 0; y < Side; y++)
                for (int x = 0; x < Side; x++)
                {
                    int sx = (int)((x + 0.5f - offX) * scale), sy = (int)((y + 0.5f - offY) * scale);
                    mask[y * Side + x] = sx >= 0 && sy >= 0 && sx < image.Width && sy < image.Height && image.GetPixel(sx, sy).A > 128;
                }
        }
        masks[id] = mask;
        return mask;
    }
}
