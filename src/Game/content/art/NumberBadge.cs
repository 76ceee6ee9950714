using PeelPlace.Engine;
using PeelPlace.Game.Content;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Paints a sticker number into a picture: white digits in a dark circle with a thin white ring. Each badge painter
/// owns a private copy of the bold font, so it can run on a loading worker while the main thread draws text.
/// </summary>
internal sealed class NumberBadge
{
    static readonly Color32 Fill = new(0x3b, 0x3a, 0x6e);
    static readonly Color32 Ring = new(255, 255, 255);

    readonly Font? font;

    NumberBadge(Font? font) => this.font = font;

    /// <summary>A painter with its own font; without the font file it paints the circles only (logged once).</summary>
    public static NumberBadge Create()
    {
        try { return new NumberBadge(Font.FromBytes("badge digits", File.ReadAllBytes(GameAssets.PathOf("fonts", "Fredoka-Bold.ttf")))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or DirectoryNotFoundException)
        {
            Log.Warn($"sticker numbers are drawn without digits: {ex.Message}");
            return new NumberBadge(null);
        }
    }

    /// <summary>The badge for <paramref name="text"/> on a transparent square of its own, centred, with room for its shadow.</summary>
    public PixelImage Picture(float diameter, string text)
    {
        int side = (int)MathF.Ceiling(diameter * 1.2f) + 4;
        var picture = new PixelImage(side, side);
        Paint(picture, side / 2f, side / 2f, diameter, text);
        return picture;
    }

    /// <summary>Paints the badge for <paramref name="text"/> centred on (cx, cy), <paramref name="diameter"/> pixels across.</summary>
    public void Paint(PixelImage target, float cx, float cy, float diameter, string text)
    {
        float radius = diameter / 2f;
        float ring = Math.Max(2f, diameter * 0.07f);
        Disc(target, cx, cy + diameter * 0.05f, radius + 1f, new Color32(0, 0, 0), 0.22f);
        Disc(target, cx, cy, radius, Ring, 1f);
        Disc(target, cx, cy, radius - ring, Fill, 1f);
        if (font != null) Digits(target, cx, cy, diameter * (text.Length > 1 ? 0.5f : 0.62f), text);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Disc(PixelImage target, float cx, float cy, float radius, Color32 color, float opacity)
    {
        var disc = new PixelImage(Math.Max(1, (int)MathF.Ceiling(radius * 2) + 2), Math.Max(1, (int)MathF.Ceiling(radius * 2) + 2));
        float c = disc.Width / 2f;
        for (int y = 0; y < disc.Height; y++)
            for (int x = 0; x < disc.Width; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (a > 0) disc.SetPixel(x, y, color with { A = PixelOps.ToByte(a) });
            }
        PixelOps.BlitOver(target, disc, (int)MathF.Round(cx - c), (int)MathF.Round(cy - c), opacity);
    }

    /// <summary>The digits' ink, centred on (cx, cy) as a whole.</summary>
    void Digits(PixelImage target, float cx, float cy, float pixelSize, string text)
    {
        int size = Math.Max(6, (int)MathF.Round(pixelSize));
        var glyphs = new List<(AtlasGlyph glyph, float pen)>();
        float pen = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (char ch in text)
        {
            var g = font!.GetGlyph(ch, size);
            if (g.texture != null && g.width > 0)
            {
                glyphs.Add((g, pen));
                minX = Math.Min(minX, (int)pen + g.offsetX);
                maxX = Math.Max(maxX, (int)pen + g.offsetX + g.width);
                minY = Math.Min(minY, g.offsetY);
                maxY = Math.Max(maxY, g.offsetY + g.height);
            }
            pen += font.GetAdvance(ch) * size;
        }
        if (glyphs.Count == 0) return;
        float originX = cx - (minX + maxX) / 2f, originY = cy - (minY + maxY) / 2f;
        foreach (var (g, at) in glyphs)
        {
            var page = g.texture!.Pixels!;
            int px = (int)MathF.Round(g.uvMin.X * page.Width), py = (int)MathF.Round(g.uvMin.Y * page.Height);
            var ink = new PixelImage(g.width, g.height);
            for (int y = 0; y < g.height; y++)
                for (int x = 0; x < g.width; x++)
                    ink.SetPixel(x, y, new Color32(255, 255, 255, page.GetPixel(px + x, py + y).A));
            PixelOps.BlitOver(target, ink, (int)MathF.Round(originX + at + g.offsetX), (int)MathF.Round(originY + g.offsetY));
        }
    }
}
