using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// What a shape is filled with: one colour, or a gradient (vertical, horizontal or radial) through
/// evenly spaced colour stops. Positions are canvas pixels.
/// </summary>
public readonly struct Paint
{
    private enum Kind { Solid, Vertical, Horizontal, Radial }

    private readonly Kind kind;
    // A plain colour is held as it is (a picture has thousands of fills of one colour, and none of them allocates);
    // a gradient holds its stops.
    private readonly Vector4 solid; // premultiplied
    private readonly Vector4[]? stops; // premultiplied
    private readonly float a, b, c; // vertical/horizontal: start, end; radial: cx, cy, radius

    private Paint(Color color)
    {
        kind = Kind.Solid;
        solid = Premultiply(color);
    }

    private Paint(Kind kind, ReadOnlySpan<Color> colors, float a, float b, float c)
    {
        if (colors.Length == 0) throw new ArgumentException("a paint needs at least one colour", nameof(colors));
        this.kind = kind;
        var stops = new Vector4[colors.Length];
        for (int i = 0; i < colors.Length; i++) stops[i] = Premultiply(colors[i]);
        this.stops = stops;
        solid = stops[0];
        this.a = a; this.b = b; this.c = c;
    }

    public static Paint Solid(Color color) => new(color);

    /// <summary>Colours from row y0 (first stop) to row y1 (last stop); clamped outside.</summary>
    public static Paint Vertical(float y0, float y1, params ReadOnlySpan<Color> colors) => new(Kind.Vertical, colors, y0, y1, 0);

    public static Paint Horizontal(float x0, float x1, params ReadOnlySpan<Color> colors) => new(Kind.Horizontal, colors, x0, x1, 0);

    /// <summary>First stop at the centre, last stop at the radius and beyond.</summary>
    public static Paint Radial(float cx, float cy, float radius, params ReadOnlySpan<Color> colors) => new(Kind.Radial, colors, cx, cy, radius);

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>True when the colour depends on the row only, so it can be looked up once per row.</summary>
    internal bool IsRowConstant => kind is Kind.Solid or Kind.Vertical;

    internal Vector4 At(float x, float y) => kind switch
    {
        Kind.Solid => solid,
        Kind.Vertical => Sample((y - a) / (b - a)),
        Kind.Horizontal => Sample((x - a) / (b - a)),
        _ => Sample(MathF.Sqrt((x - a) * (x - a) + (y - b) * (y - b)) / c),
    };

    private Vector4 Sample(float t)
    {
        var stops = this.stops!;
        if (!(t > 0f)) return stops[0]; // also catches NaN from a zero-length gradient
        int last = stops.Length - 1;
        if (t >= 1f) return stops[last];
        float f = t * last;
        int i = (int)f;
        return Vector4.Lerp(stops[i], stops[i + 1], f - i);
    }

    internal static Vector4 Premultiply(Color c) => new(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
}
