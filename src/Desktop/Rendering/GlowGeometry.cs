using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Room for the glow: the halo lies outside the art, so a glowing quad is widened by the halo's radius and its
/// texture coordinates are carried on past 0..1 (the shader reads those as transparent).
/// </summary>
public static class GlowGeometry
{
    /// <summary>Halo radius in texels for a texture of the given size at the given glow amount.</summary>
    public static float RadiusTexels(float effectAmount, int textureWidth, int textureHeight) =>
        0.07f * Math.Max(textureWidth, textureHeight) * Math.Clamp(effectAmount / 20f, 0f, 1.5f);

    /// <summary>
    /// Widens the parallelogram tl-bl-br-tr so that it reaches <paramref name="marginUv"/> further in texture space on
    /// every side. Positions and texture coordinates are extrapolated along the quad's own edges, so the art keeps its
    /// place and size on screen.
    /// </summary>
    public static void Expand(in DrawVertex tl, in DrawVertex bl, in DrawVertex br, in DrawVertex tr, float marginUv, Span<DrawVertex> result)
    {
        var acrossPos = tr.Position - tl.Position;
        var downPos = bl.Position - tl.Position;
        var acrossUv = tr.Uv - tl.Uv;
        var downUv = bl.Uv - tl.Uv;
        float ma = acrossUv.Length() > 1e-6f ? marginUv / acrossUv.Length() : 0f;
        float mb = downUv.Length() > 1e-6f ? marginUv / downUv.Length() : 0f;

        var originPos = tl.Position;
        var originUv = tl.Uv;
        DrawVertex At(float a, float b, Color32 color) => new()
        {
            Position = originPos + acrossPos * a + downPos * b,
            Uv = originUv + acrossUv * a + downUv * b,
            Color = color,
        };

        result[0] = At(-ma, -mb, tl.Color);
        result[1] = At(-ma, 1 + mb, bl.Color);
        result[2] = At(1 + ma, 1 + mb, br.Color);
        result[3] = At(1 + ma, -mb, tr.Color);
    }

    /// <summary>Whether six vertices are the two triangles the draw list makes of a quad: (tl, bl, br), (tl, br, tr).</summary>
    public static bool IsQuadPair(ReadOnlySpan<DrawVertex> six) =>
        six.Length >= 6 && Same(six[0], six[3]) && Same(six[2], six[4]);

    static bool Same(in DrawVertex a, in DrawVertex b) => a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;
}
