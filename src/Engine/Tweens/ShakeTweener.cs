namespace PeelPlace.Engine;

/// <summary>
/// A shake or punch: the value wanders through a list of offsets from where it was when the tween started, one
/// equal slice of the duration each, and the last offset is zero, so it settles back exactly on that start value.
/// Rotations use the X component only. Its own default ease is linear, so each slice gets the same time.
/// </summary>
internal sealed class ShakeTweener : Tweener
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3[] offsets;
    readonly bool snapping;
    Vector3 origin;

    public ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float durationSeconds, Vector3[] offsets, bool snapping)
        : base(durationSeconds)
    {
        this.getter = getter;
        this.setter = setter;
        this.offsets = offsets;
        this.snapping = snapping;
        easeType = Ease.Linear;
    }

    internal override void OnStartup() => origin = getter();

    internal override void Apply(float t, int loop)
    {
        float eased = EaseValue(t);
        if (eased >= 1f || eased <= 0f)
        {
            setter(origin);
            return;
        }
        float slice = eased * offsets.Length;
        int k = Math.Min((int)slice, offsets.Length - 1);
        float f = slice - k;
        float smooth = 0.5f - 0.5f * MathF.Cos(f * MathF.PI); // each slice eases in and out, so turns are soft
        Vector3 from = k == 0 ? Vector3.Zero : offsets[k - 1];
        Vector3 value = origin + from * (1f - smooth) + offsets[k] * smooth;
        if (snapping) value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        setter(value);
    }
}

/// <summary>Builds the offset lists of shakes and punches.</summary>
internal static class ShakePaths
{
    /// <summary>A random generator of its own, seeded from the shared one, so a seeded run shakes the same way.</summary>
    public static System.Random NewRandom() => new(RandomSource.Range(int.MinValue, int.MaxValue));

    static int SliceCount(float durationSeconds, int vibrato) => Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * durationSeconds));

    /// <summary>
    /// Random offsets: each turns about half a circle from the one before, give or take <paramref name="randomness"/>
    /// degrees; with <paramref name="fadeOut"/> they shrink towards the end. X and Y follow the wandering direction;
    /// Z (when its strength is not 0) takes a random share of its strength.
    /// </summary>
    public static Vector3[] Shake(System.Random rng, float durationSeconds, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int n = SliceCount(durationSeconds, vibrato);
        var offsets = new Vector3[n];
        randomness = Math.Clamp(randomness, 0f, 180f);
        float angle = (float)(rng.NextDouble() * 360.0);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) angle += 180f + (float)(rng.NextDouble() * 2.0 - 1.0) * randomness;
            float size = fadeOut ? (float)(n - 1 - i) / (n - 1) : 1f;
            float rad = angle * (MathF.PI / 180f);
            float z = (float)(rng.NextDouble() * 2.0 - 1.0);
            offsets[i] = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, z * strength.Z) * size;
        }
        return offsets;
    }

    /// <summary>
    /// A one-axis shake (rotation) in X: the same wandering direction as <see cref="Shake"/>, starting along the
    /// axis, read as its projection on that axis.
    /// </summary>
    public static Vector3[] ShakeAngle(System.Random rng, float durationSeconds, float strength, int vibrato, float randomness, bool fadeOut)
    {
        int n = SliceCount(durationSeconds, vibrato);
        var offsets = new Vector3[n];
        randomness = Math.Clamp(randomness, 0f, 180f);
        float angle = 0f;
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) angle += 180f + (float)(rng.NextDouble() * 2.0 - 1.0) * randomness;
            float size = fadeOut ? (float)(n - 1 - i) / (n - 1) : 1f;
            offsets[i] = new Vector3(MathF.Cos(angle * (MathF.PI / 180f)) * strength * size, 0, 0);
        }
        return offsets;
    }

    /// <summary>
    /// A punch: out by <paramref name="punch"/>, back past the start by <paramref name="elasticity"/> of that, and so
    /// on, shrinking to zero.
    /// </summary>
    public static Vector3[] Punch(Vector3 punch, float durationSeconds, int vibrato, float elasticity)
    {
        int n = SliceCount(durationSeconds, vibrato);
        var offsets = new Vector3[n];
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        for (int i = 0; i < n - 1; i++)
        {
            float size = (float)(n - 1 - i) / (n - 1);
            offsets[i] = punch * size * ((i & 1) == 0 ? 1f : -elasticity);
        }
        return offsets;
    }
}
