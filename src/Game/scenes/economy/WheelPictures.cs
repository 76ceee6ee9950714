using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using Paint = PeelPlace.Game.Content.Art.Paint;
using PictureCanvas = PeelPlace.Game.Content.Art.PictureCanvas;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// The spin wheel's pictures, painted in code once per process: the turning disc of coloured segments, the gold rim
/// with its bulbs and the pointer. Segment i is centred i segment angles clockwise from the top, so the wheel shows
/// it under the pointer when turned counter-clockwise by that angle. Thread-safe.
/// </summary>
public static class WheelPictures
{
    public const int WheelPixels = 840, RimPixels = 940;
    public static readonly Vector2 PointerPixels = new(150, 176);

    /// <summary>Segment colours, one per prize; the jackpot (500 coins, index 6) is the deep purple.</summary>
    public static readonly Color[] SegmentColours =
    {
        Palette.Coral, Palette.Sky, Palette.Gold, Palette.Grass,
        Color.Hex("#ff6fa8"), Color.Hex("#2fb8a8"), Color.Hex("#7b4ddb"), Color.Hex("#ff9f43"),
    };

    // Painted (or read from the picture cache) on the pool from the first ask; the screen binds its images to the
    // tasks, so it is built without waiting.
    static readonly Lazy<Task<Sprite>> WheelPicture = new(() => Task.Run(() =>
        Kept("spin wheel", $"{WheelPixels}|{string.Join(",", SegmentColours)}", () => PaintWheel(WheelPixels, SegmentColours))));
    static readonly Lazy<Task<Sprite>> RimPicture = new(() => Task.Run(() =>
        Kept("spin wheel rim", $"{RimPixels}|{WheelPixels}|16", () => PaintRim(RimPixels, WheelPixels, 16))));
    static readonly Lazy<Task<Sprite>> PointerPicture = new(() => Task.Run(() =>
        Kept("spin wheel pointer", $"{PointerPixels.X}x{PointerPixels.Y}", () => PaintPointer((int)PointerPixels.X, (int)PointerPixels.Y))));

    // Painted at start-up, shown only when the wheel's screen opens: their pixels (6 MB) are not held meanwhile but
    // read back from the picture cache when the screen first shows them, and let go again once they are on the GPU.
    static WheelPictures() => SpareMemory.Releasing += () =>
    {
        foreach (var picture in new[] { WheelPicture, RimPicture, PointerPicture })
            if (picture.IsValueCreated && picture.Value.IsCompletedSuccessfully) picture.Value.Result.texture.ReleasePixels();
    };

    static Sprite Kept(string name, string key, Func<PixelImage> paint)
    {
        PixelImage Picture() => Content.Art.PictureCache.GetOrPaint("wheel", $"{name}|{key}", paint);
        return Sprite.FromImage(name, Picture(), Picture);
    }

    public static Task<Sprite> WheelReady => WheelPicture.Value;
    public static Task<Sprite> RimReady => RimPicture.Value;
    public static Task<Sprite> PointerReady => PointerPicture.Value;

    public static Sprite Wheel => WheelReady.GetAwaiter().GetResult();
    public static Sprite Rim => RimReady.GetAwaiter().GetResult();
    public static Sprite Pointer => PointerReady.GetAwaiter().GetResult();

    /// <summary>Starts painting all three on the pool (at start-up, once the first frame is shown: well ahead of
    /// the spin screen, which starts them itself when it comes first). Returns the wheel's.</summary>
    public static Task<Sprite> Warm()
    {
        _ = RimReady;
        _ = PointerReady;
        return WheelReady;
    }

    /// <summary>A point at <paramref name="radius"/> and <paramref name="clockwiseDegrees"/> from the top, in picture pixels (y down).</summary>
    static Vector2 At(float cx, float cy, float radius, float clockwiseDegrees)
    {
        float a = clockwiseDegrees * MathF.PI / 180f;
        return new Vector2(cx + radius * MathF.Sin(a), cy - radius * MathF.Cos(a));
    }

    public static PixelImage PaintWheel(int size, IReadOnlyList<Color> colours)
    {
        int n = colours.Count;
        var canvas = new PictureCanvas(size, size);
        float c = size / 2f, r = size / 2f - 1.5f, step = 360f / n;
        const int ArcPoints = 48;
        var wedge = new Vector2[ArcPoints + 2];
        for (int i = 0; i < n; i++)
        {
            wedge[0] = new Vector2(c, c);
            float from = i * step - step / 2;
            // A hair wider than the wedge, so neighbours overlap instead of leaving a seam; the divider covers it.
            for (int k = 0; k <= ArcPoints; k++) wedge[k + 1] = At(c, c, r + 1, from - 0.4f + (step + 0.8f) * k / ArcPoints);
            var colour = colours[i];
            canvas.FillPolygon(wedge, Paint.Radial(c, c, r, Color.Lerp(colour, Color.white, 0.35f), colour, Palette.Darker(colour, 0.12f)));
        }
        // A soft light band across the upper half gives the disc a little depth.
        canvas.Glow(c, c * 0.72f, r * 0.9f, Color.white.WithAlpha(0.18f));
        for (int i = 0; i < n; i++)
        {
            var end = At(c, c, r - 4, i * step - step / 2);
            canvas.StrokeLine(c, c, end.X, end.Y, 9, Color.white.WithAlpha(0.95f));
        }
        canvas.StrokeEllipse(c, c, r - 6, r - 6, 12, Color.white);
        canvas.StrokeEllipse(c, c, r - 13, r - 13, 3, Palette.Shadow);
        return canvas.ToImage();
    }

    /// <summary>A gold ring (drawn under the wheel) with evenly spaced bulbs between the wheel's edge and the rim's.</summary>
    public static PixelImage PaintRim(int size, int wheelSize, int bulbs)
    {
        var canvas = new PictureCanvas(size, size);
        float c = size / 2f, r = size / 2f - 2f;
        canvas.FillCircle(c, c + 6, r - 4, new Color(0.12f, 0.1f, 0.25f, 0.25f), soft: 14);
        canvas.FillCircle(c, c, r, Palette.GoldDark);
        canvas.FillCircle(c, c, r - 7, Paint.Radial(c, c * 0.8f, r, Color.Hex("#ffe38a"), Palette.Gold, Palette.GoldDark));
        float bulbRadius = (r + wheelSize / 2f) / 2f;
        for (int i = 0; i < bulbs; i++)
        {
            var p = At(c, c, bulbRadius, (i + 0.5f) * 360f / bulbs);
            canvas.Glow(p.X, p.Y, 26, Color.white.WithAlpha(0.7f));
            canvas.FillCircle(p.X, p.Y, 10, i % 2 == 0 ? Palette.Cream : Color.Hex("#fff3b0"));
        }
        return canvas.ToImage();
    }

    /// <summary>A coral pointer with a white edge, its tip at the bottom, hanging from a round pin.</summary>
    public static PixelImage PaintPointer(int width, int height)
    {
        var canvas = new PictureCanvas(width, height);
        float cx = width / 2f, pin = width * 0.3f, top = pin + 8;
        Vector2[] outer = [new(cx - width * 0.42f, top), new(cx + width * 0.42f, top), new(cx, height - 6)];
        Vector2[] inner = [new(cx - width * 0.3f, top + 4), new(cx + width * 0.3f, top + 4), new(cx, height - 24)];
        canvas.FillPolygon([new(outer[0].X, outer[0].Y + 8), new(outer[1].X, outer[1].Y + 8), new(outer[2].X, outer[2].Y + 4)],
            new Color(0.12f, 0.1f, 0.25f, 0.3f), soft: 8);
        canvas.FillPolygon(outer, Color.white);
        canvas.FillCircle(cx, top, pin + 6, Color.white);
        canvas.FillPolygon(inner, Paint.Vertical(top, height, Palette.Coral, Palette.CoralDark));
        canvas.FillCircle(cx, top, pin - 2, Paint.Radial(cx - 6, top - 8, pin, Color.Lerp(Palette.Coral, Color.white, 0.4f), Palette.CoralDark));
        return canvas.ToImage();
    }
}
