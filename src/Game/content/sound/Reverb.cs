using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// A small Schroeder/Moorer room: eight damped combs feeding a chain of four all-passes, enough to give the
/// sounds a little air. In stereo the right side has its own all-pass chain with slightly longer delays,
/// which decorrelates the sides for width at little cost. Works on blocks: each delay line runs over the
/// whole block in one tight loop.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassDelays = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;
    private const int BlockFrames = 1024;

    private readonly DelayLine[] combs, allPassLeft, allPassRight;
    private readonly float feedback, damping;
    private readonly float[] wetLeft = new float[BlockFrames];
    private readonly float[] wetRight = new float[BlockFrames];

    /// <param name="size">0..1: how long the tail rings.</param>
    /// <param name="damping">0..1: how quickly the tail loses its highs.</param>
    /// <param name="scale">Scales every delay; below 1 sounds like a smaller room.</param>
    public Reverb(float size, float damping, float scale = 1f)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 1f);
        combs = Lines(CombDelays, scale, 0);
        allPassLeft = Lines(AllPassDelays, scale, 0);
        allPassRight = Lines(AllPassDelays, scale, StereoSpread);
    }

    /// <summary>Adds the room to a mono buffer in place: each sample becomes dry + wet × room(dry).</summary>
    public void AddTo(float[] buffer, float wet)
    {
        for (int offset = 0; offset < buffer.Length; offset += BlockFrames)
        {
            int count = Math.Min(BlockFrames, buffer.Length - offset);
            var wetBlock = wetLeft.AsSpan(0, count);
            Combs(buffer.AsSpan(offset, count), wetBlock);
            Diffuse(allPassLeft, wetBlock);
            for (int i = 0; i < count; i++) buffer[offset + i] += wet * wetBlock[i];
        }
    }

    /// <summary>Feeds <paramref name="send"/> frames [from, to) through the room, adding the stereo result to an interleaved mix.</summary>
    /// <param name="mix">Interleaved stereo output, or null to only run the room (to let a loop's tail build up).</param>
    public void ProcessStereo(float[] send, int from, int to, float[]? mix)
    {
        for (int offset = from; offset < to; offset += BlockFrames)
        {
            int count = Math.Min(BlockFrames, to - offset);
            var input = send.AsSpan(offset, count);
            var left = wetLeft.AsSpan(0, count);
            var right = wetRight.AsSpan(0, count);
            Combs(input, left);
            left.CopyTo(right);
            Diffuse(allPassLeft, left);
            Diffuse(allPassRight, right);
            if (mix is null) continue;
            for (int i = 0; i < count; i++)
            {
                mix[2 * (offset + i)] += wetLeft[i];
                mix[2 * (offset + i) + 1] += wetRight[i];
            }
        }
    }

    private void Combs(ReadOnlySpan<float> input, Span<float> output)
    {
        output.Clear();
        foreach (var comb in combs) comb.Comb(input, output, feedback, damping);
    }

    private static void Diffuse(DelayLine[] allPasses, Span<float> signal)
    {
        foreach (var allPass in allPasses) allPass.AllPass(signal);
    }

    private static DelayLine[] Lines(int[] delays, float scale, int extra)
    {
        var lines = new DelayLine[delays.Length];
        for (int i = 0; i < delays.Length; i++)
            lines[i] = new DelayLine(Math.Max(8, (int)(delays[i] * scale) + extra));
        return lines;
    }

    private sealed class DelayLine(int length)
    {
        private readonly float[] buffer = new float[length];
        private int index;
        private float store;

        /// <summary>Damped feedback comb; adds its output to <paramref name="sum"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Comb(ReadOnlySpan<float> input, Span<float> sum, float feedback, float damping)
        {
            float[] buffer = this.buffer;
            int index = this.index;
            float store = this.store;
            for (int i = 0; i < input.Length; i++)
            {
                float output = buffer[index];
                store = output * (1f - damping) + store * damping;
                buffer[index] = input[i] * InputGain + store * feedback;
                if (++index == buffer.Length) index = 0;
                sum[i] += output;
            }
            this.index = index;
            this.store = store;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AllPass(Span<float> signal)
        {
            float[] buffer = this.buffer;
            int index = this.index;
            for (int i = 0; i < signal.Length; i++)
            {
                float delayed = buffer[index];
                buffer[index] = signal[i] + delayed * 0.5f;
                if (++index == buffer.Length) index = 0;
                signal[i] = delayed - signal[i];
            }
            this.index = index;
        }
    }
}
