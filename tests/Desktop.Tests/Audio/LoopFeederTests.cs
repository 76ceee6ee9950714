/*
 * Checks the sample stream that LoopFeeder writes into successive buffers, and the float to 16-bit
 * conversion of Pcm16. The looping tests compare the output with the clip indexed modulo its
 * length, so the feeder must carry its position from one Fill to the next.
 */
namespace PeelPlace.Desktop.Tests.Audio;

public sealed class LoopFeederTests
{
    [Theory]
    [InlineData(1, 7)]     // buffers smaller than the clip
    [InlineData(1, 10)]    // exactly the clip
    [InlineData(1, 23)]    // larger than the clip: wraps inside one buffer
    [InlineData(2, 6)]     // stereo, whole frames
    public void Buffers_continue_the_loop_without_a_gap(int channels, int bufferSamples)
    {
        // Samples count up from 1, so each is distinct and none is zero: a skipped, repeated or
        // silent sample shows as a mismatch.
        var clip = Enumerable.Range(0, 10 * channels).Select(i => (short)(i + 1)).ToArray();
        var feeder = new LoopFeeder(clip, channels);
        var heard = new List<short>();
        var buffer = new short[bufferSamples];

        for (int i = 0; i < 9; i++)
        {
            feeder.Fill(buffer);
            heard.AddRange(buffer);
        }

        for (int i = 0; i < heard.Count; i++) Assert.Equal(clip[i % clip.Length], heard[i]);
    }

    [Fact]
    public void The_music_streams_from_its_source_and_loops_without_a_gap()
    {
        var tune = PeelPlace.Game.Content.Sound.SoundLibrary.BackgroundTune();
        var all = tune.ReadPcm16();
        // Streamed from its file when the tests' picture cache could keep it; fed from memory otherwise.
        var feeder = tune.Source is { } source ? new LoopFeeder(source, tune.Channels) : new LoopFeeder(all, tune.Channels);
        var buffer = new short[RaylibAudioDevice.StreamBufferFrames * tune.Channels];
        long heard = 0;
        // Two full lengths of the tune make the stream cross the seam from end to start at least
        // once.
        while (heard < all.Length * 2L)
        {
            feeder.Fill(buffer);
            for (int i = 0; i < buffer.Length; i++, heard++)
                if (buffer[i] != all[(int)(heard % all.Length)]) Assert.Fail($"sample {heard} of the stream is not the tune's");
        }
    }

    [Fact]
    public void An_empty_clip_feeds_silence()
    {
        // Holds non-zero values beforehand, since a Fill that left the buffer alone would
        // otherwise pass.
        var buffer = new short[] { 5, 5, 5 };
        new LoopFeeder([], 1).Fill(buffer);
        Assert.All(buffer, s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_clip_that_does_not_fill_whole_frames_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new LoopFeeder(new short[3], 2));
    }

    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767, and 0.5 gives 16383.5, rounded to
    /// 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]      // overdriven samples clip instead of wrapping round
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Float_samples_become_16_bit(float sample, short expected)
    {
        Assert.Equal(expected, Pcm16.FromFloats([sample])[0]);
    }
}
