using PeelPlace.Engine;

namespace PeelPlace.ReliabilityDrivers.Sight;

/// <summary>
/// One picture as a frame drew it: a textured quad in screen pixels (origin top-left, y down) with the clip it was
/// drawn under. Only what the frame shows is kept: the corners, the texture coordinates, the tint and the pixels.
/// </summary>
public sealed class DrawnQuad
{
    public required Texture2D Texture { get; init; }
    /// <summary>Top-left, top-right, bottom-right, bottom-left, in screen pixels.</summary>
    public required Vector2[] Corners { get; init; }
    /// <summary>Texture coordinates of the same corners.</summary>
    public required Vector2[] Uvs { get; init; }
    public required Color32 Tint { get; init; }
    /// <summary>The clip rectangle in screen pixels (x, y, width, height), or null when drawn unclipped.</summary>
    public required (int X, int Y, int W, int H)? Clip { get; init; }

    /// <summary>Each channel at least this: the white of paper.</summary>
    const int WhiteFloor = 246;

    public Vector2 Centre => (Corners[0] + Corners[2]) / 2;
    public float MinX => MathF.Min(MathF.Min(Corners[0].X, Corners[1].X), MathF.Min(Corners[2].X, Corners[3].X));
    public float MaxX => MathF.Max(MathF.Max(Corners[0].X, Corners[1].X), MathF.Max(Corners[2].X, Corners[3].X));
    public float MinY => MathF.Min(MathF.Min(Corners[0].Y, Corners[1].Y), MathF.Min(Corners[2].Y, Corners[3].Y));
    public float MaxY => MathF.Max(MathF.Max(Corners[0].Y, Corners[1].Y), MathF.Max(Corners[2].Y, Corners[3].Y));
    public float Area => (MaxX - MinX) * (MaxY - MinY);

    /// <summary>Whether the quad shows its whole texture (a picture of its own, not a slice of a stretched box).</summary>
    public bool ShowsWholeTexture =>
        Uvs.Min(u => u.X) < 0.01f && Uvs.Max(u => u.X) > 0.99f && Uvs.Min(u => u.Y) < 0.01f && Uvs.Max(u => u.Y) > 0.99f;

    /// <summary>The share of the quad's box inside its clip (1 when unclipped): how much of it the player sees.</summary>
    public float ShareInClip
    {
        get
        {
            if (Clip is not { } c) return 1f;
            float w = MathF.Min(MaxX, c.X + c.W) - MathF.Max(MinX, c.X), h = MathF.Min(MaxY, c.Y + c.H) - MathF.Max(MinY, c.Y);
            return w <= 0 || h <= 0 || Area <= 0 ? 0f : w * h / Area;
        }
    }

    /// <summary>
    /// The quad's opacity on the screen pixels of its box (row-major from (<see cref="MinX"/>, <see cref="MinY"/>),
    /// one byte a pixel, 0 to 255), sampling the texture at each pixel's centre as the renderer does (nearest).
    /// Pixels outside the clip are 0: the player does not see them. With <paramref name="withoutWhite"/> the white of a
    /// die-cut border counts as not there: the player looks at the sticker, not at the paper round it.
    /// </summary>
    public (byte[] alpha, int x0, int y0, int width, int height) Coverage(bool withoutWhite = false)
    {
        int x0 = (int)MathF.Floor(MinX), y0 = (int)MathF.Floor(MinY);
        int w = Math.Max(1, (int)MathF.Ceiling(MaxX) - x0), h = Math.Max(1, (int)MathF.Ceiling(MaxY) - y0);
        var alpha = new byte[w * h];
        var pixels = Texture.Pixels;
        if (pixels == null) return (alpha, x0, y0, w, h);
        var rgba = pixels.Rgba;
        // The quad is a parallelogram: p = tl + s·(tr − tl) + t·(bl − tl), and the uv follows s and t the same way.
        Vector2 tl = Corners[0], ex = Corners[1] - tl, ey = Corners[3] - tl;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f) return (alpha, x0, y0, w, h);
        Vector2 uv0 = Uvs[0], uvx = Uvs[1] - uv0, uvy = Uvs[3] - uv0;
        // A picture drawn smaller than its pixels is looked at whole: each screen pixel takes the most opaque of the
        // texels it covers, so a thin line drawn small stays in sight.
        float texelsAcross = MathF.Max(uvx.Length() * pixels.Width / MathF.Max(1f, ex.Length()), uvy.Length() * pixels.Height / MathF.Max(1f, ey.Length()));
        int sub = Math.Clamp((int)MathF.Ceiling(texelsAcross), 1, 4);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int most = 0;
                for (int sy = 0; sy < sub; sy++)
                    for (int sx = 0; sx < sub; sx++)
                    {
                        var p = new Vector2(x0 + x + (sx + 0.5f) / sub, y0 + y + (sy + 0.5f) / sub);
                        if (Clip is { } c && (p.X < c.X || p.X >= c.X + c.W || p.Y < c.Y || p.Y >= c.Y + c.H)) continue;
                        var d = p - tl;
                        float s = (d.X * ey.Y - d.Y * ey.X) / det, t = (ex.X * d.Y - ex.Y * d.X) / det;
                        if (s < 0 || s >= 1 || t < 0 || t >= 1) continue;
                        var uv = uv0 + uvx * s + uvy * t;
                        int tx = Math.Clamp((int)(uv.X * pixels.Width), 0, pixels.Width - 1), ty = Math.Clamp((int)(uv.Y * pixels.Height), 0, pixels.Height - 1);
                        int o = (ty * pixels.Width + tx) * 4;
                        if (withoutWhite && rgba[o] >= WhiteFloor && rgba[o + 1] >= WhiteFloor && rgba[o + 2] >= WhiteFloor) continue;
                        most = Math.Max(most, rgba[o + 3]);
                    }
                alpha[y * w + x] = (byte)(most * Tint.A / 255);
            }
        }
        return (alpha, x0, y0, w, h);
    }
}
