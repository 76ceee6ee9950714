using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Attack-decay-sustain-release shape with a smooth (zero-slope) attack and a release that reaches exactly 0,
/// so notes never click in or out.
/// </summary>
internal readonly struct Envelope
{
    public Envelope(float attack, float decay, float sustain, float release)
    {
        Attack = MathF.Max(attack, Synth.Dt);
        Decay = MathF.Max(decay, Synth.Dt);
        Sustain = sustain;
        Release = MathF.Max(release, Synth.Dt);
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }

    /// <summary>Frames a note held for <paramref name="hold"/> seconds keeps sounding, release included.</summary>
    public int Frames(float hold) => Synth.Frames(hold) + Synth.Frames(Release);

    /// <summary>Steps through the envelope one sample at a time for a note released after <paramref name="hold"/> seconds.</summary>
    public EnvelopeCursor Start(float hold) => new(this, hold);
}

/// <summary>
/// Sample-by-sample envelope walk. The decay is a running product rather than an exponential per sample,
/// which keeps long renders cheap.
/// </summary>
internal struct EnvelopeCursor
{
    private readonly int attackFrames, holdFrames, releaseFrames;
    private readonly float sustain, shrink;
    private float excess, held;
    private int frame;

    public EnvelopeCursor(in Envelope envelope, float hold)
    {
        attackFrames = Math.Max(1, Synth.Frames(envelope.Attack));
        holdFrames = Math.Max(0, Synth.Frames(hold));
        releaseFrames = Math.Max(1, Synth.Frames(envelope.Release));
        sustain = envelope.Sustain;
        shrink = MathF.Exp(-Synth.Dt / envelope.Decay);
        excess = 1f - envelope.Sustain;
        held = 0f;
        frame = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        int i = frame++;
        if (i < holdFrames)
        {
            if (i < attackFrames)
            {
                held = Synth.SmoothStep01(i / (float)attackFrames);
            }
            else
            {
                held = sustain + excess;
                excess *= shrink;
            }
            return held;
        }
        int r = i - holdFrames;
        if (r >= releaseFrames) return 0f;
        float fall = 1f - r / (float)releaseFrames;
        return held * fall * fall;
    }
}
