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

    private MixTarget(float[] output, float[]? send, int frames, bool stereo, bool wrap, float left, float right, float sendGain)
    {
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

    public static MixTarget Mono(float[] buffer) => new(buffer, null, buffer.Length, false, false, 1f, 1f, 0f);

    /// <param name="pan">-1 left … 1 right, constant power.</param>
    /// <param name="frames">Frames in use, from the start of the buffers; a wrapping target folds at this length.</param>
    public static MixTarget Stereo(float[] interleaved, float[] send, int frames, float pan, float sendGain, bool wrap)
    {
        if (frames > send.Length || 2 * frames > interleaved.Length) throw new ArgumentOutOfRangeException(nameof(frames));
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return new(interleaved, send, frames, true, wrap, MathF.Cos(angle), MathF.Sin(angle), sendGain);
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
