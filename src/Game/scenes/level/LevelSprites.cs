using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>Small pictures of the level screen made in code: the board's paper, confetti pieces, a sky wash.</summary>
internal static class LevelSprites
{
    static readonly object Gate = new();
    static Sprite? paper, confetti, sky;

    /// <summary>A pale blue page with soft white dots, stretched behind the picture.</summary>
    public static Sprite Paper
    {
        get { lock (Gate) return paper ??= Sprite.FromImage("board paper", MakePaper(270, 330)); }
    }

    /// <summary>A white strip with rounded ends across a square (particles are square), tinted per particle.</summary>
    public static Sprite ConfettiPiece
    {
        get { lock (Gate) return confetti ??= Sprite.FromImage("confetti piece", MakeConfetti(32, 14)); }
    }

    /// <summary>The screen's sky wash, light at the bottom.</summary>
    public static Sprite Sky
    {
        get { lock (Gate) return sky ??= Sprite.FromImage("level sky", MakeSky(8, 128)); }
    }

    static PixelImage MakePaper(int w, int h)
    {
        var img = new PixelImage(w, h);
        var top = Color.Hex("#cfe9fb");
        var bottom = Color.Hex("#eaf6ff");
        const float spacing = 18f, dot = 2.1f;
        for (int y = 0; y < h; y++)
        {
            var row = Color.Lerp(top, bottom, y / (float)(h - 1));
            for (int x = 0; x < w; x++)
            {
                // Offset rows of dots, as on a sticker album page.
                float ox = x - ((int)(y / spacing) % 2 == 0 ? 0 : spacing / 2);
                float dx = ox - MathF.Round(ox / spacing) * spacing, dy = y - MathF.Round(y / spacing) * spacing;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(dot - d + 0.5f, 0f, 1f) * 0.55f;
                var c = Color.Lerp(row, Color.white, a);
                img.SetPixel(x, y, c.ToColor32());
            }
        }
        return img;
    }

    static PixelImage MakeConfetti(int size, int strip)
    {
        var img = new PixelImage(size, size);
        float r = strip / 2f, cy = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, r + 1, size - r - 1);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp(r - d, 0f, 1f);
                img.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
            }
        return img;
    }

    static PixelImage MakeSky(int w, int h)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(Palette.SkyTop, Palette.SkyBottom, y / (float)(h - 1)).ToColor32();
            for (int x = 0; x < w; x++) img.SetPixel(x, y, c);
        }
        return img;
    }
}
