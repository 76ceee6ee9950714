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
    private readonly int _attackFrames, _holdFrames, _releaseFrames;
    private readonly float _sustain, _shrink;
    private float _excess, _held;
    private int _frame;

    public EnvelopeCursor(in Envelope envelope, float hold)
    {
        _attackFrames = Math.Max(1, Synth.Frames(envelope.Attack));
        _holdFrames = Math.Max(0, Synth.Frames(hold));
        _releaseFrames = Math.Max(1, Synth.Frames(envelope.Release));
        _sustain = envelope.Sustain;
        _shrink = MathF.Exp(-Synth.Dt / envelope.Decay);
        _excess = 1f - envelope.Sustain;
        _held = 0f;
        _frame = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        int i = _frame++;
        if (i < _holdFrames)
        {
            if (i < _attackFrames)
            {
                _held = Synth.SmoothStep01(i / (float)_attackFrames);
            }
            else
            {
                _held = _sustain + _excess;
                _excess *= _shrink;
            }
            return _held;
        }
        int r = i - _holdFrames;
        if (r >= _releaseFrames) return 0f;
        float fall = 1f - r / (float)_releaseFrames;
        return _held * fall * fall;
    }
}
