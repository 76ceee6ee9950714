namespace PeelPlace.Engine;

/// <summary>A tween of one value (a number, a position, a colour...) read through a getter and written through a setter.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(float durationSeconds) => duration = Math.Max(0f, durationSeconds);
}

/// <summary>From the value read when the tween starts to a fixed end value.</summary>
internal sealed class ValueTweener<T> : Tweener where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly T endValue;
    T startValue;

    public ValueTweener(Func<T> getter, Action<T> setter, T endValue, float durationSeconds, Func<T, T, float, T> lerp)
        : base(durationSeconds)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.lerp = lerp;
    }

    internal override void OnStartup() => startValue = getter();

    internal override void Apply(float t, int loop)
    {
        float eased = EaseValue(t);
        // Incremental loops keep going past the end by the same change: an unclamped lerp by loop + t.
        setter(lerp(startValue, endValue, loopType == LoopType.Incremental ? loop + eased : eased));
    }
}

/// <summary>
/// Unclamped interpolations written as a·(1−t) + b·t, which give exactly a at 0 and exactly b at 1
/// (a + (b − a)·t can miss b by a rounding step).
/// </summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a * (1f - t) + b * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vec2 = static (a, b, t) => a * (1f - t) + b * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vec3 = static (a, b, t) => a * (1f - t) + b * t;
    public static readonly Func<int, int, float, int> Integer = static (a, b, t) => (int)Math.Round(a * (1.0 - t) + b * (double)t);
    public static readonly Func<Color, Color, float, Color> Rgba = static (a, b, t) => new Color(
        a.r * (1f - t) + b.r * t, a.g * (1f - t) + b.g * t, a.b * (1f - t) + b.b * t, a.a * (1f - t) + b.a * t);
}
