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
    // The digits' coverage, rasterised straight into this painter's own buffer: a glyph atlas page would be 4 MB a painter.
    byte[] coverage = new byte[64 * 64], glyphScratch = new byte[64 * 64];
    readonly List<(Glyph glyph, float pen)> glyphs = [];

    /// <summary>A digit's place: its coverage starts at <see cref="At"/> in the painter's buffer.</summary>
    readonly record struct Glyph(int At, int OffsetX, int OffsetY, int Width, int Height);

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
        // Laid straight onto the target, pixel by pixel as a disc picture of this size would be blitted.
        int size = Math.Max(1, (int)MathF.Ceiling(radius * 2) + 2);
        float c = size / 2f;
        int left = (int)MathF.Round(cx - c), top = (int)MathF.Round(cy - c);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (a > 0) PixelOps.BlendPixel(target, left + x, top + y, color with { A = PixelOps.ToByte(a) }, opacity);
            }
    }

    /// <summary>Rasterises a character's glyph into the coverage buffer from <paramref name="at"/> on; null for an empty one.</summary>
    Glyph? RasteriseAt(char ch, int size, int at)
    {
        if (!font!.RasteriseGlyph(ch, size, ref glyphScratch, out int offsetX, out int offsetY, out int width, out int height)) return null;
        int count = width * height;
        if (coverage.Length < at + count) Array.Resize(ref coverage, (at + count) * 2);
        Array.Copy(glyphScratch, 0, coverage, at, count);
        return new Glyph(at, offsetX, offsetY, width, height);
    }

    /// <summary>The digits' ink, centred on (cx, cy) as a whole.</summary>
    void Digits(PixelImage target, float cx, float cy, float pixelSize, string text)
    {
        int size = Math.Max(6, (int)MathF.Round(pixelSize));
        glyphs.Clear();
        float pen = 0;
        int used = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (char ch in text)
        {
            if (RasteriseAt(ch, size, used) is { } g)
            {
                glyphs.Add((g, pen));
                used += g.Width * g.Height;
                minX = Math.Min(minX, (int)pen + g.OffsetX);
                maxX = Math.Max(maxX, (int)pen + g.OffsetX + g.Width);
                minY = Math.Min(minY, g.OffsetY);
                maxY = Math.Max(maxY, g.OffsetY + g.Height);
            }
            pen += font!.GetAdvance(ch) * size;
        }
        if (glyphs.Count == 0) return;
        float originX = cx - (minX + maxX) / 2f, originY = cy - (minY + maxY) / 2f;
        foreach (var (g, at) in glyphs)
        {
            var ink = new PixelImage(g.Width, g.Height);
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++)
                    ink.SetPixel(x, y, new Color32(255, 255, 255, coverage[g.At + y * g.Width + x]));
            PixelOps.BlitOver(target, ink, (int)MathF.Round(originX + at + g.OffsetX), (int)MathF.Round(originY + g.OffsetY));
        }
    }
}
