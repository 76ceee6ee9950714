namespace PeelPlace.Engine;

/// <summary>
/// The mix's last step: a look-ahead peak limiter. The output runs a couple of milliseconds behind the input, so the
/// gain can glide down before a peak arrives (never a jump, so no click) and back up slowly after it. Nothing leaves
/// above <see cref="Ceiling"/>, which sits far enough under full scale that the peaks between samples stay under it
/// too; a mix that never reaches the ceiling passes unchanged, only delayed.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>Sample peak ceiling, about −2 dBFS: room for the overshoot of a peak between two samples.</summary>
    public const float Ceiling = 0.79f;

    const float LookAheadSeconds = 0.0015f;
    const float ReleaseSeconds = 0.12f;

    readonly int lookAhead;
    readonly float[] delay;        // interleaved frames waiting to go out
    readonly float[] needed;       // the gain each waiting frame needs
    readonly float attackStep, releaseStep;
    int head;
    float gain = 1f;

    public MasterLimiter(int sampleRate)
    {
        lookAhead = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        delay = new float[2 * lookAhead];
        needed = new float[lookAhead];
        Array.Fill(needed, 1f);
        // Any fall, down to silence, is done within the look-ahead; the rise takes the release time.
        attackStep = 1f / lookAhead;
        releaseStep = 1f / Math.Max(1f, ReleaseSeconds * sampleRate);
    }

    /// <summary>Frames that went out with the gain held below 1.</summary>
    public long LimitedFrames { get; private set; }

    /// <summary>Limits interleaved stereo in place (each frame comes out a look-ahead later).</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float l = stereo[2 * f], r = stereo[2 * f + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));

            // The frame going out now leaves the delay line; the new one takes its place.
            float outL = delay[2 * head], outR = delay[2 * head + 1], outNeeded = needed[head];
            delay[2 * head] = l;
            delay[2 * head + 1] = r;
            needed[head] = peak > Ceiling ? Ceiling / peak : 1f;
            head = head + 1 == lookAhead ? 0 : head + 1;

            // The lowest gain any frame in the window (the one going out too) needs; the gain falls towards it at once and rises slowly.
            float target = outNeeded;
            foreach (float n in needed) if (n < target) target = n;
            gain = target < gain ? MathF.Max(target, gain - attackStep) : MathF.Min(target, gain + releaseStep);
            if (gain < 1f) LimitedFrames++;

            stereo[2 * f] = Math.Clamp(outL * gain, -Ceiling, Ceiling);
            stereo[2 * f + 1] = Math.Clamp(outR * gain, -Ceiling, Ceiling);
        }
    }
}
