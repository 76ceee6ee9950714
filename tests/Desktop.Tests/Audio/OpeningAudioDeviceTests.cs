/*
 * Drives OpeningAudioDevice, which stands in front of a device that is still to be opened, with
 * opener delegates the tests control. Update neither starts the opening nor waits for it, Start
 * begins it, and Play waits for its result, even with no Start before it. Once open, calls are
 * passed on to the device; an opener that returns null leaves a SilentAudioDevice in its place.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Audio;

public sealed class OpeningAudioDeviceTests
{
    sealed class RecordingDevice : IAudioDevice, IDisposable
    {
        public readonly List<string> Calls = new();
        public bool Disposed;
        public bool IsAvailable => true;
        public void Play(int voice, AudioClip clip, bool loop, float volume) => Calls.Add($"play {voice} {clip.name} {loop}");
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice}");
        /// <summary>
        /// Answers from the log: true once a looping play of the clip named tune was recorded for
        /// the voice, and a later Stop does not change it.
        /// </summary>
        public bool IsPlaying(int voice) => Calls.Contains($"play {voice} tune True");
        public void Update() => Calls.Add("update");
        public void Dispose() => Disposed = true;
    }

    static readonly AudioClip Tune = new("tune", new float[64], 44100);

    [Fact]
    public async Task A_sound_asked_for_while_the_device_opens_waits_for_it_and_is_played()
    {
        var device = new RecordingDevice();
        using var gate = new ManualResetEventSlim();
        // The opener blocks on the gate, so the test decides when the device exists; the timeout
        // bounds the wait if the gate is never set.
        var opening = new OpeningAudioDevice(() => { gate.Wait(TimeSpan.FromSeconds(30)); return device; });

        opening.Update(); // the frame's update does not wait for the device
        Assert.False(opening.IsOpen);
        var play = Task.Run(() => opening.Play(1, Tune, loop: true, 0.5f));
        Assert.NotSame(play, await Task.WhenAny(play, Task.Delay(50))); // held until the device is there, not dropped
        gate.Set();
        await play.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(opening.IsPlaying(1));
        opening.Update();
        opening.Dispose();
        // The first Update came before the device was open and is missing here: it was dropped,
        // not queued.
        Assert.Equal(["play 1 tune True", "update"], device.Calls);
        Assert.True(device.Disposed);
    }

    [Fact]
    public async Task The_device_is_opened_once_started_and_frames_before_do_not_open_it()
    {
        var device = new RecordingDevice();
        int opened = 0;
        var opening = new OpeningAudioDevice(() => { Interlocked.Increment(ref opened); return device; });

        opening.Update(); // a frame before the window is open: no opening yet
        Assert.False(opening.IsOpen);
        Assert.Equal(0, opened);

        opening.Start();
        opening.Start(); // once only
        // Polls for about 30 seconds at most (3000 waits of 10 ms), since Start may return before
        // the device is open.
        for (int i = 0; i < 3000 && !opening.IsOpen; i++) await Task.Delay(10);
        Assert.True(opening.IsOpen);
        opening.Update();
        Assert.Equal(1, opened);
        Assert.Equal(["update"], device.Calls);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent()
    {
        var opening = new OpeningAudioDevice(() => null);

        opening.Play(0, Tune, loop: false, 1f);

        Assert.False(opening.IsAvailable);
        var silent = Assert.IsType<SilentAudioDevice>(opening.Device);
        Assert.Equal("tune", Assert.Single(silent.History).Clip);
        opening.Update();
        opening.Dispose();
    }
}
