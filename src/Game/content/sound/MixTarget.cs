using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Where a voice writes its samples: a mono buffer, or an interleaved stereo buffer with a pan position and
/// a reverb send. A wrapping target folds anything past the end back to the start, which is how the music's
/// release tails flow round into its first bar.
/// </summary>
internal readonly struct MixTarget
{
    private readonly float[] _output;
    private readonly float[]? _send;
    private readonly bool _stereo;
    private readonly bool _wrap;
    private readonly float _left, _right, _sendGain;

    private MixTarget(float[] output, float[]? send, bool stereo, bool wrap, float left, float right, float sendGain)
    {
        _output = output;
        _send = send;
        _stereo = stereo;
        _wrap = wrap;
        _left = left;
        _right = right;
        _sendGain = sendGain;
        Frames = stereo ? output.Length / 2 : output.Length;
    }

    public int Frames { get; }

    public static MixTarget Mono(float[] buffer) => new(buffer, null, false, false, 1f, 1f, 0f);

    /// <param name="pan">-1 left … 1 right, constant power.</param>
    public static MixTarget Stereo(float[] interleaved, float[] send, float pan, float sendGain, bool wrap)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return new(interleaved, send, true, wrap, MathF.Cos(angle), MathF.Sin(angle), sendGain);
    }

    public MixTarget WithPan(float pan) =>
        _stereo && _send is not null ? Stereo(_output, _send, pan, _sendGain, _wrap) : this;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, float value)
    {
        if (frame >= Frames)
        {
            if (!_wrap) return;
            frame %= Frames;
        }
        else if (frame < 0)
        {
            return;
        }

        if (_stereo)
        {
            _output[2 * frame] += value * _left;
            _output[2 * frame + 1] += value * _right;
        }
        else
        {
            _output[frame] += value;
        }
        if (_send is not null) _send[frame] += value * _sendGain;
    }
}
