using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// A smooth horizon y(x) = baseY + Σ amplitude·sin(2π·x / wavelength + phase), for hills, dunes and waves.
/// Pixels below the curve are "inside" when it is filled.
/// </summary>
public sealed class SineCurve
{
    // The first few terms are held in the curve itself (a picture painted in bands makes its curves again in every
    // band, and a list for each would be garbage); more go to a list.
    private (float amplitude, float wavelength, float phase) t0, t1, t2, t3;
    private int count;
    private List<(float amplitude, float wavelength, float phase)>? more;

    private (float amplitude, float wavelength, float phase) Term(int i) => i switch
    {
        0 => t0,
        1 => t1,
        2 => t2,
        3 => t3,
        _ => more![i - 4],
    };

    public float BaseY { get; }

    public SineCurve(float baseY) => BaseY = baseY;

    /// <summary>Adds a term; wavelength in pixels, phase in radians. Returns this for chaining.</summary>
    public SineCurve Add(float amplitude, float wavelength, float phase = 0f)
    {
        if (wavelength == 0f) throw new ArgumentOutOfRangeException(nameof(wavelength), "wavelength must not be zero");
        var term = (amplitude, wavelength, phase);
        switch (count)
        {
            case 0: t0 = term; break;
            case 1: t1 = term; break;
            case 2: t2 = term; break;
            case 3: t3 = term; break;
            default: (more ??= []).Add(term); break;
        }
        count++;
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(float x)
    {
        float y = BaseY;
        for (int i = 0; i < count; i++)
        {
            var (amplitude, wavelength, phase) = Term(i);
            y += amplitude * MathF.Sin(x * (MathF.Tau / wavelength) + phase);
        }
        return y;
    }

    /// <summary>The lowest point the curve can reach (largest y).</summary>
    public float Bottom
    {
        get
        {
            float y = BaseY;
            for (int i = 0; i < count; i++) y += MathF.Abs(Term(i).amplitude);
            return y;
        }
    }

    /// <summary>The highest point the curve can reach (smallest y).</summary>
    public float Top
    {
        get
        {
            float y = BaseY;
            for (int i = 0; i < count; i++) y -= MathF.Abs(Term(i).amplitude);
            return y;
        }
    }
}
