using PeelPlace.Engine;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// Measures the contrast of every text a screen shows, as drawn. The screen is drawn three times: as it is; with
/// its texts hidden (what lies behind them; for a text with an outline, its glyphs drawn in the outline's colour,
/// as the outline is what the letters stand out from); and with each text in a flat colour of its own, without shadow or
/// outline, which marks the pixels that text's glyphs fully cover and nothing lies over. On those
/// pixels the text's drawn colour is compared with the colour behind it (the relative luminance ratio of the
/// web's accessibility guidelines); the ratio the text reaches on nine in ten of its pixels is its contrast.
/// A text whose glyphs are all covered (a panel over it), or that is fading in or out (its group's alpha, or its
/// own while a tween runs on it), is not measured.
/// </summary>
internal sealed class ContrastMeter(DesktopPlatform platform, ScreenTour tour)
{
    /// <summary>Text at least this big (canvas units: 24 px in a 1280 × 720 window) needs 3:1, smaller 4.5:1.</summary>
    public const float LargeText = 64;

    /// <summary>Text <paramref name="i"/>'s marking colour: 16 steps a channel, far enough apart to tell.</summary>
    static Color32 Marker(int i) => new((byte)(30 + i % 16 * 14), (byte)(30 + i / 16 % 16 * 14), (byte)(30 + i / 256 % 16 * 14));

    static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;

    public List<string> Failures { get; } = new();
    public List<(string screen, int count)> MeasuredAt { get; } = new();
    public int Measured { get; private set; }

    public void Measure(string screen)
    {
        var runtime = tour.Game.Runtime;
        var texts = tour.ShownTexts();
        var drawn = Draw(runtime);
        var looks = texts.Select(t => (t.color, t.shadowColor, t.outlineWidth)).ToList();
        foreach (var t in texts)
        {
            if (Outlined(t)) (t.color, t.shadowColor, t.outlineWidth) = (t.outlineColor, Color.clear, 0);
            else t.enabled = false;
        }
        var behind = Draw(runtime);
        for (int i = 0; i < texts.Count; i++)
        {
            texts[i].enabled = true;
            (texts[i].color, texts[i].shadowColor, texts[i].outlineWidth) = looks[i];
        }
        for (int i = 0; i < texts.Count; i++) (texts[i].color, texts[i].shadowColor, texts[i].outlineWidth) = (Marker(i).ToColor(), Color.clear, 0);
        var marked = Draw(runtime);
        for (int i = 0; i < texts.Count; i++) (texts[i].color, texts[i].shadowColor, texts[i].outlineWidth) = looks[i];

        int count = 0;
        var ratios = new List<(double ratio, Color32 text, Color32 back)>();
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            var marker = Marker(i);
            ratios.Clear();
            var (x0, y0, x1, y1) = PixelBounds(runtime.Screen, text.rectTransform);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var bg = behind.GetPixel(x, y);
                    var m = marked.GetPixel(x, y);
                    if (!Near(m, marker) || Near(m, bg)) continue;
                    var fg = drawn.GetPixel(x, y);
                    ratios.Add((Ratio(fg, bg), fg, bg));
                }
            if (ratios.Count < 4 || GroupAlpha(text) < 0.99f || (text.color.a < 0.99f && DOTween.IsTweening(text))) continue;
            count++;
            ratios.Sort((a, b) => a.ratio.CompareTo(b.ratio));
            var reached = ratios[ratios.Count / 10];
            float size = text.GetLayout().fontSize;
            double needed = size >= LargeText ? 3.0 : 4.5;
            if (reached.ratio < needed)
                Failures.Add($"{screen}: {ScreenTour.PathOf(text)} \"{text.text.Replace('\n', ' ')}\" {reached.ratio:0.00}:1 " +
                    $"({Hex(reached.text)} on {Hex(reached.back)}, size {size:0}), needs {needed}:1");
        }
        Measured += count;
        MeasuredAt.Add((screen, count));
    }

    /// <summary>Letters with an outline wide enough to see (a pixel and more in a 720-pixel-high window).</summary>
    static bool Outlined(Text t) => t.outlineWidth >= 3 && t.outlineColor.a >= 0.5f;

    static float GroupAlpha(Component c)
    {
        float alpha = 1f;
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } group) alpha *= group.alpha;
        return alpha;
    }

    PixelImage Draw(Runtime runtime)
    {
        var list = new DrawList();
        new UiRenderer().Build(runtime, list);
        return platform.RenderAndReadAt(list, runtime.Screen.width, runtime.Screen.height);
    }

    /// <summary>The text's rect on screen, in pixel rows from the top, within the view.</summary>
    static (int x0, int y0, int x1, int y1) PixelBounds(ScreenInfo screen, RectTransform rect)
    {
        var r = rect.rect;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in new[] { r.min, r.max, new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMin) })
        {
            var p = screen.CanvasToScreen(rect.TransformPoint(corner));
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
        }
        int x0 = Math.Clamp((int)MathF.Floor(minX), 0, screen.width), x1 = Math.Clamp((int)MathF.Ceiling(maxX), 0, screen.width);
        int y0 = Math.Clamp((int)MathF.Floor(screen.height - maxY), 0, screen.height), y1 = Math.Clamp((int)MathF.Ceiling(screen.height - minY), 0, screen.height);
        return (x0, y0, x1, y1);
    }

    /// <summary>The contrast ratio of two opaque colours: (L1 + 0.05) / (L2 + 0.05), the lighter's luminance first.</summary>
    public static double Ratio(Color32 a, Color32 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color32 c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(byte channel)
    {
        double s = channel / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    static string Hex(Color32 c) => $"#{c.R:x2}{c.G:x2}{c.B:x2}";
}
