using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>
/// Pieces shared by the themed backdrops: sky, sun, clouds, hills, trees. Sizes scale with the
/// picture (<see cref="Scale"/> is 1 on a 1600×1100 picture) so a scene keeps its look at any size.
/// </summary>
internal sealed partial class SceneKit
{
    public PictureCanvas Canvas { get; }
    public SceneRandom Random { get; }
    public float W { get; }
    public float H { get; }
    public float Scale { get; }

    public SceneKit(PictureCanvas canvas, int seed)
    {
        Canvas = canvas;
        Random = new SceneRandom(seed);
        W = canvas.Width;
        H = canvas.Height;
        Scale = MathF.Min(W / 1600f, H / 1100f);
    }

    public float X(float fraction) => fraction * W;
    public float Y(float fraction) => fraction * H;
    public float S(float referencePixels) => referencePixels * Scale;

    /// <summary>A random fraction in [min, max), a shorthand for placing things.</summary>
    public float Vary(float min, float max) => Random.Range(min, max);

    /// <summary>A mask over the canvas box [x0, x1) × [y0, y1), never smaller than one pixel; its cells go back to the pool in <see cref="ReleaseMasks"/>.</summary>
    public CoverageMask Mask(float x0, float y0, float x1, float y1, int cellSize = 1)
    {
        int left = (int)MathF.Floor(x0), top = (int)MathF.Floor(y0);
        var mask = new CoverageMask(left, top, Math.Max(1, (int)MathF.Ceiling(x1) - left), Math.Max(1, (int)MathF.Ceiling(y1) - top), cellSize);
        masks.Add(mask);
        return mask;
    }

    private readonly List<CoverageMask> masks = [];

    /// <summary>
    /// Gives the cells of every mask this kit made back to the painters' pool, once the picture (or band) is painted:
    /// a picture painted in many bands makes its masks again in every band.
    /// </summary>
    public void ReleaseMasks()
    {
        foreach (var mask in masks) mask.Release();
        masks.Clear();
    }

    public void Sky(float toFraction, params Color[] colors) => Canvas.FillAll(Paint.Vertical(0, Y(toFraction), colors));

    private readonly List<(float x, float y, float r)> keepClear = [];

    public void Sun(float cx, float cy, float radius)
    {
        keepClear.Add((cx, cy, radius * 1.6f));
        Canvas.Glow(cx, cy, radius * 4f, Color.Hex("#fff4c2").WithAlpha(0.75f));
        Canvas.FillCircle(cx, cy, radius,
            Paint.Radial(cx - radius * 0.3f, cy - radius * 0.3f, radius * 1.3f, Color.Hex("#fffbe3"), Color.Hex("#ffe066"), Color.Hex("#ffc83d")), 1.5f);
    }

    /// <summary>A puffy cloud about 2.6·size wide whose flat-ish base sits at cy.</summary>
    public void Cloud(float cx, float cy, float size, float opacity = 1f, Color? shade = null)
    {
        var mask = Mask(cx - size * 1.8f, cy - size * 1.2f, cx + size * 1.8f, cy + size * 0.4f);
        float soft = MathF.Max(1f, size * 0.04f);
        mask.AddEllipse(cx, cy - size * 0.12f, size * 1.3f, size * 0.3f, soft);
        int lumps = Random.Next(3, 5);
        for (int i = 0; i < lumps; i++)
        {
            float t = lumps == 1 ? 0.5f : i / (float)(lumps - 1);
            float lx = cx + (t - 0.5f) * size * 1.7f + Random.Range(-0.1f, 0.1f) * size;
            float bulge = 1f - MathF.Abs(t - 0.5f) * 1.1f; // taller in the middle
            float r = size * (0.3f + 0.3f * bulge) * Random.Range(0.85f, 1.15f);
            mask.AddCircle(lx, cy - size * 0.15f - r * 0.55f, r, soft);
        }
        mask.Blur(Math.Max(1, (int)(size * 0.03f)));
        var bottom = shade ?? Color.Hex("#e4effa");
        Canvas.FillMask(mask, Paint.Vertical(cy - size * 1.1f, cy + size * 0.1f, Color.white, Color.white, bottom), opacity);
    }

    /// <summary>Scatters clouds across a band of the sky (fractions of the picture height).</summary>
    public void Clouds(int count, float bandTop, float bandBottom, float minSize, float maxSize, float opacity = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            float size = S(Vary(minSize, maxSize));
            // A cloud that cannot find a clear spot in its stretch of sky is left out.
            for (int attempt = 0; attempt < 12; attempt++)
            {
                float x = X((i + Vary(0.1f, 0.9f)) / count), y = Y(Vary(bandTop, bandBottom));
                if (Crowds(x, y, size * 1.4f)) continue;
                Cloud(x, y, size, opacity);
                break;
            }
        }
    }

    /// <summary>Marks a disc that clouds and scattered details keep out of (the sun, the moon).</summary>
    public void KeepClear(float x, float y, float radius) => keepClear.Add((x, y, radius));

    public bool Crowds(float x, float y, float radius)
    {
        foreach (var (cx, cy, r) in keepClear)
            if ((x - cx) * (x - cx) + (y - cy) * (y - cy) < (r + radius) * (r + radius)) return true;
        return false;
    }

    public SineCurve Horizon(float baseFraction, float amplitude, float wavelength, float phase) =>
        new SineCurve(Y(baseFraction))
            .Add(S(amplitude), S(wavelength), phase)
            .Add(S(amplitude * 0.35f), S(wavelength * 0.43f), phase * 1.7f + 1.3f);

    /// <summary>Fills below a curve with a gradient from its crest colour down to its foot colour.</summary>
    public void Hill(SineCurve curve, Color crest, Color foot, float soft = 1.5f, float? footY = null) =>
        Canvas.FillBelow(curve, Paint.Vertical(curve.Top, footY ?? H, crest, foot), soft);

    /// <summary>A range of peaks across the whole width, standing on baseY; heights in reference pixels.</summary>
    public void Mountains(float baseY, float peakMin, float peakMax, int peaks, Color top, Color foot, bool snowCaps)
    {
        var points = new Vector2[peaks * 2 + 2];
        float start = -S(60), step = (W + S(120)) / peaks;
        points[0] = new(start, baseY);
        for (int i = 0; i < peaks; i++)
        {
            points[1 + i * 2] = new(start + step * (i + Vary(0.3f, 0.7f)), baseY - S(Vary(peakMin, peakMax)));
            points[2 + i * 2] = new(start + step * (i + 1), baseY - S(peakMin * Vary(0.25f, 0.5f)));
        }
        points[^1] = new(start + step * peaks, baseY);
        Canvas.FillPolygon(points, Paint.Vertical(baseY - S(peakMax), baseY, top, foot), 1.2f);
        if (!snowCaps) return;
        Span<Vector2> cap = stackalloc Vector2[6];
        for (int i = 0; i < peaks; i++)
        {
            Vector2 peak = points[1 + i * 2], left = Vector2.Lerp(peak, points[i * 2], 0.3f), right = Vector2.Lerp(peak, points[2 + i * 2], 0.3f);
            cap[0] = peak;
            cap[1] = right;
            cap[2] = Vector2.Lerp(right, left, 0.3f) + new Vector2(0, -S(10));
            cap[3] = Vector2.Lerp(right, left, 0.55f) + new Vector2(0, S(8));
            cap[4] = Vector2.Lerp(right, left, 0.8f) + new Vector2(0, -S(6));
            cap[5] = left;
            Canvas.FillPolygon(cap, Paint.Vertical(peak.Y, right.Y, Color.white, Color.Hex("#e3eefa")), 1f);
        }
    }

    /// <summary>Tiny four-pointed sparkle (water glints, stars).</summary>
    public void Sparkle(float x, float y, float size, Color color)
    {
        Span<Vector2> star = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4;
            float r = i % 2 == 0 ? size : size * 0.22f;
            star[i] = new(x + MathF.Cos(angle) * r, y + MathF.Sin(angle) * r);
        }
        Canvas.FillPolygon(star, color, 1f);
    }
}
