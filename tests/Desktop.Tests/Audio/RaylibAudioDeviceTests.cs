/*
 * Plays synthesised sine tones through a real audio device and checks, by voice number, which
 * voices still sound after a wait or a stop. Each test opens its own device, skips when none
 * opens, and disposes it on leaving.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Audio;

/// <summary>Needs a sound device; machines without one skip (the game then runs on the silent device).</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioDeviceTests
{
    const string NoDeviceReason = "needs a sound device";

    static AudioClip Tone(string name, float seconds, int channels = 1)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds) * channels];
        // Samples are interleaved, so dividing by the channel count keeps the pitch at 440 Hz: in
        // stereo, index 2 is frame 1.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i / (float)channels * 440f * MathF.Tau / rate);
        return new AudioClip(name, samples, rate, channels);
    }

    [SkippableFact]
    public void One_shots_play_until_stopped_and_voices_are_independent()
    {
        using var device = RaylibAudioDevice.TryOpen();
        Skip.If(device == null, NoDeviceReason);
        // Two seconds outlasts the checks, so a voice found silent was stopped, not finished;
        // sharing one clip shows that stopping goes by voice.
        var clip = Tone("beep", 2f);

        device!.Play(1, clip, false, 0.5f);
        device.Play(2, clip, false, 0.5f);
        Assert.True(device.IsPlaying(1));
        Assert.True(device.IsPlaying(2));

        device.Stop(1);
        Assert.False(device.IsPlaying(1));
        Assert.True(device.IsPlaying(2));
    }

    [SkippableFact]
    public void A_looping_clip_keeps_playing_past_its_length_without_being_fed_by_frames()
    {
        using var device = RaylibAudioDevice.TryOpen();
        Skip.If(device == null, NoDeviceReason);
        // The 500 ms wait spans five lengths of this 0.1 s clip (2205 frames, 4410 samples), so
        // only looping keeps it playing.
        var clip = Tone("tune", 0.1f, channels: 2);

        device!.Play(3, clip, true, 0.5f);
        // The device's own thread pulls the mix: no frame has to top anything up.
        Thread.Sleep(500);

        Assert.True(device.IsPlaying(3));
        device.Stop(3);
        Assert.False(device.IsPlaying(3));
    }
}
