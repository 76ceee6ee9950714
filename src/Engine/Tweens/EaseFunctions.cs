namespace PeelPlace.Engine;

/// <summary>
/// Easing curves as plain functions of t in [0, 1]. Each family is written once as its "in" curve; the out curve is
/// <see cref="Invert"/> of it and the in-out curve <see cref="Follow"/> of it. Every curve gives exactly 0 at t ≤ 0
/// and exactly 1 at t ≥ 1, so a finished tween lands exactly on its end value.
/// </summary>
internal static class EaseFunctions
{
    /// <summary>How far the Back curves pull past their ends.</summary>
    public const float DefaultOvershoot = 1.70158f;

    enum Family { Sine, Quad, Cubic, Quart, Quint, Expo, Circ, Elastic, Back, Bounce }

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        if (ease == Ease.Linear) return t;
        int index = (int)ease - 1;
        var family = (Family)(index / 3);
        return (index % 3) switch
        {
            0 => In(family, t, overshoot),
            1 => 1f - In(family, 1f - t, overshoot),
            _ => t < 0.5f ? In(family, 2f * t, overshoot) * 0.5f : 1f - In(family, 2f - 2f * t, overshoot) * 0.5f,
        };
    }

    static float In(Family family, float t, float overshoot) => family switch
    {
        Family.Sine => SineIn(t),
        Family.Quad => QuadIn(t),
        Family.Cubic => CubicIn(t),
        Family.Quart => QuartIn(t),
        Family.Quint => QuintIn(t),
        Family.Expo => ExpoIn(t),
        Family.Circ => CircIn(t),
        Family.Elastic => ElasticIn(t),
        Family.Back => BackIn(t, overshoot),
        _ => BounceIn(t),
    };

    // ----- the "in" curves -----

    public static float SineIn(float t) => 1f - MathF.Cos(t * MathF.PI * 0.5f);
    public static float QuadIn(float t) => t * t;
    public static float CubicIn(float t) => t * t * t;
    public static float QuartIn(float t) => t * t * t * t;
    public static float QuintIn(float t) => t * t * t * t * t;
    public static float ExpoIn(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
    public static float CircIn(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));

    public static float ElasticIn(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float c4 = 2f * MathF.PI / 3f;
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * c4);
    }

    public static float BackIn(float t, float overshoot = DefaultOvershoot) => t * t * ((overshoot + 1f) * t - overshoot);

    /// <summary>The bouncing curve is most natural written as "out"; its "in" is the inversion.</summary>
    public static float BounceIn(float t) => 1f - BounceOut(1f - t);

    static float BounceOut(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    // ----- combinators, for custom curves given to SetEase -----

    /// <summary>The out curve of an in curve: the same motion played backwards in time and value.</summary>
    public static Func<float, float> Invert(Func<float, float> easeIn) => t => 1f - easeIn(1f - t);

    /// <summary>The in-out curve of an in curve: the in curve over the first half, its inversion over the second.</summary>
    public static Func<float, float> Follow(Func<float, float> easeIn) =>
        t => t < 0.5f ? easeIn(2f * t) * 0.5f : 1f - easeIn(2f - 2f * t) * 0.5f;
}
