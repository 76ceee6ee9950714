namespace PeelPlace.Engine;

/// <summary>A rotation about the screen normal, in degrees counter-clockwise.</summary>
internal sealed class AngleTweener : Tweener
{
    readonly Func<float> getter;
    readonly Action<float> setter;
    readonly float endAngle;
    readonly RotateMode mode;
    float from;

    public AngleTweener(Func<float> getter, Action<float> setter, float endAngle, float durationSeconds, RotateMode mode)
        : base(durationSeconds)
    {
        this.getter = getter;
        this.setter = setter;
        this.endAngle = endAngle;
        this.mode = mode;
    }

    internal override void OnStartup()
    {
        float current = getter();
        // Fast: start from the current angle's equivalent that lies within 180° of the end, so the tween takes
        // the short way and rests exactly on the given angle (a later spin then starts from that value).
        from = mode == RotateMode.Fast ? endAngle - DeltaAngle(current, endAngle) : current;
    }

    internal override void Apply(float t, int loop)
    {
        float eased = EaseValue(t);
        setter(Lerps.Float(from, endAngle, loopType == LoopType.Incremental ? loop + eased : eased));
    }

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/>, in (−180, 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
