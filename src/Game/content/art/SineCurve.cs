using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// A smooth horizon y(x) = baseY + Σ amplitude·sin(2π·x / wavelength + phase), for hills, dunes and waves.
/// Pixels below the curve are "inside" when it is filled.
/// </summary>
public sealed class SineCurve
{
    private readonly List<(float amplitude, float wavelength, float phase)> terms = [];

    public float BaseY { get; }

    public SineCurve(float baseY) => BaseY = baseY;

    /// <summary>Adds a term; wavelength in pixels, phase in radians. Returns this for chaining.</summary>
    public SineCurve Add(float amplitude, float wavelength, float phase = 0f)
    {
        if (wavelength == 0f) throw new ArgumentOutOfRangeException(nameof(wavelength), "wavelength must not be zero");
        terms.Add((amplitude, wavelength, phase));
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(float x)
    {
        float y = BaseY;
        foreach (var (amplitude, wavelength, phase) in terms)
            y += amplitude * MathF.Sin(x * (MathF.Tau / wavelength) + phase);
        return y;
    }

    /// <summary>The lowest point the curve can reach (largest y).</summary>
    public float Bottom
    {
        get
        {
            float y = BaseY;
            foreach (var term in terms) y += MathF.Abs(term.amplitude);
            return y;
        }
    }

    /// <summary>The highest point the curve can reach (smallest y).</summary>
    public float Top
    {
        get
        {
            float y = BaseY;
            foreach (var term in terms) y -= MathF.Abs(term.amplitude);
            return y;
        }
    }
}
