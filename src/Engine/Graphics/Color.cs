/*
 * Keeps colour arithmetic in unclamped floats, so channels may leave 0..1 until ToColor32 limits
 * them to bytes.
 */
namespace PeelPlace.Engine;

/// <summary>A colour with float channels in 0..1 and straight alpha.</summary>
public record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Six digits give alpha 1; anything but six or eight throws FormatException.
    /// </summary>
    public static Color Hex(string hex) => Color32.FromHex(hex).ToColor();

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Alpha is blended like the other channels, so white to clear at 0.5 gives 0.5 in all four, a
    /// grey.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Clamping precedes the cast because out-of-range floats have no defined byte value: 1.2
    /// becomes 306, then 255.
    /// </summary>
    public readonly Color32 ToColor32() => new(
        (byte)Math.Clamp(MathF.Round(r * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(b * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255));
}
