namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Where a voice writes its samples: a mono buffer, or an interleaved stereo buffer with a pan position and
/// a reverb send. A wrapping target folds anything past the end back to the start, which is how the music's
/// release tails flow round into its first bar.
/// </summary>
internal readonly struct MixTarget
{
    private readonly float[] output;
    private readonly float[]? send;
    private readonly bool stereo;
    private readonly bool wrap;
    private readonly float left, right, sendGain;
    private readonly int windowStart, windowEnd;

    private MixTarget(float[] output, float[]? send, int frames, bool stereo, bool wrap, float left, float right, float sendGain,
        int windowStart, int windowEnd)
    {
        this.windowStart = windowStart;
        this.windowEnd = windowEnd;
        this.output = output;
        this.send = send;
        this.stereo = stereo;
        this.wrap = wrap;
        this.left = left;
        this.right = right;
        this.sendGain = sendGain;
        Frames = frames;
    }

    public int Frames { get; }

    public static MixTarget Mono(float[] buffer) => new(buffer, null, buffer.Length, false, false, 1f, 1f, 0f, 0, buffer.Length);

    /// <param name="pan">-1 left … 1 right, constant power.</param>
    /// <param name="frames">Frames in use, from the start of the buffers; a wrapping target folds at this length.</param>
    public static MixTarget Stereo(float[] interleaved, float[] send, int frames, float pan, float sendGain, bool wrap)
    {
        if (frames > send.Length || 2 * frames > interleaved.Length) throw new ArgumentOutOfRangeException(nameof(frames));
        var (left, right) = Pan(pan);
        return new(interleaved, send, frames, true, wrap, left, right, sendGain, 0, frames);
    }

    /// <summary>
    /// A wrapping loop of <paramref name="frames"/> of which the buffers hold only the window of
    /// <paramref name="windowFrames"/> from <paramref name="windowStart"/> (from their start): what a voice plays
    /// outside it is not written, so a long loop can be made a few seconds at a time, each sample getting the same
    /// voices in the same order as when the whole loop is made at once.
    /// </summary>
    public static MixTarget StereoWindow(float[] interleaved, float[] send, int frames, int windowStart, int windowFrames, float pan, float sendGain)
    {
        if (windowFrames > send.Length || 2 * windowFrames > interleaved.Length || windowStart < 0 || windowStart + windowFrames > frames)
            throw new ArgumentOutOfRangeException(nameof(windowFrames));
        var (left, right) = Pan(pan);
        return new(interleaved, send, frames, true, wrap: true, left, right, sendGain, windowStart, windowStart + windowFrames);
    }

    /// <summary>Constant-power gains of the two sides.</summary>
    private static (float Left, float Right) Pan(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>
    /// Whether a voice of <paramref name="length"/> frames from <paramref name="start"/> writes anything here: one
    /// wholly outside a window need not be made at all.
    /// </summary>
    public bool Touches(int start, int length)
    {
        if (windowStart == 0 && windowEnd == Frames) return true;
        int first = Math.Max(start, 0), end = start + length; // windows only exist on wrapping loops
        if (end <= first) return false;
        if (end - first >= Frames) return true;
        int shift = first / Frames * Frames;
        first -= shift;
        end -= shift;
        return (first < windowEnd && end > windowStart) || end - Frames > windowStart;
    }

    /// <summary>Mixes a rendered voice in, starting at <paramref name="start"/>; samples before frame 0 are dropped.</summary>
    public void AddBlock(int start, ReadOnlySpan<float> samples)
    {
        int offset = 0, frame = start;
        if (frame < 0)
        {
            offset = -frame;
            frame = 0;
        }
        while (offset < samples.Length)
        {
            if (frame >= Frames)
            {
                if (!wrap) return;
                frame %= Frames;
            }
            int count = Math.Min(samples.Length - offset, Frames - frame);
            AddRun(frame, samples.Slice(offset, count));
            offset += count;
            frame += count;
        }
    }

    private void AddRun(int frame, ReadOnlySpan<float> run)
    {
        int from = Math.Max(frame, windowStart), to = Math.Min(frame + run.Length, windowEnd);
        if (from >= to) return;
        run = run.Slice(from - frame, to - from);
        frame = from - windowStart;
        if (stereo)
        {
            var output = this.output.AsSpan(2 * frame, 2 * run.Length);
            float left = this.left, right = this.right;
            for (int i = 0; i < run.Length; i++)
            {
                output[2 * i] += run[i] * left;
                output[2 * i + 1] += run[i] * right;
            }
        }
        else
        {
            var output = this.output.AsSpan(frame, run.Length);
            for (int i = 0; i < run.Length; i++) output[i] += run[i];
        }

        if (this.send is not null)
        {
            var send = this.send.AsSpan(frame, run.Length);
            float gain = sendGain;
            for (int i = 0; i < run.Length; i++) send[i] += run[i] * gain;
        }
    }
}
