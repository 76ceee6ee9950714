/*
 * Checks how audio sources start, share, mute and end playback, using a silent device that keeps a
 * history of the clips started with their voice and volume. Each test has an engine of its own,
 * and the constructor hands its runtime the device before any source is made. The tests start
 * clips, step time by hand, and then read isPlaying or the device's history.
 */
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Audio;

/// <summary>A source on an object plays one clip at a time on a voice of its own, heard for the clip's real length.</summary>
public sealed class AudioSourceTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly SilentAudioDevice device = new();
    /// <summary>
    /// 22050 samples at 44100 a second last 0.5 s, or 30 frames of the fixture.
    /// </summary>
    static readonly AudioClip HalfSecond = new("half", new float[22050], 44100);

    public AudioSourceTests() => engine.Runtime.Audio = device;

    public void Dispose() => engine.Dispose();

    AudioSource Source(string name = "speaker") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void A_clip_is_heard_for_its_length_of_real_time_even_with_the_game_paused_and_a_loop_until_stopped()
    {
        var once = Source("once");
        once.clip = HalfSecond;
        var looped = Source("looped");
        looped.clip = HalfSecond;
        looped.loop = true;
        once.Play();
        looped.Play();
        engine.Runtime.Clock.timeScale = 0f; // a paused game's clock stands; what is playing goes on

        engine.Seconds(0.4f);
        Assert.True(once.isPlaying);
        // 24 frames and then 12 more make 0.6 s, past the clip's 0.5 s, although the game's clock
        // has not moved.
        engine.Seconds(0.2f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);

        looped.Stop();
        Assert.False(looped.isPlaying);
    }

    [Fact]
    public void Starting_a_clip_cuts_off_the_one_before_on_its_voice_and_sources_have_voices_of_their_own()
    {
        var first = Source();
        var second = Source();
        // 441 samples last 10 ms, so 0.1 s later the chime is over while the half second would
        // still be sounding.
        var chime = new AudioClip("chime", new float[441], 44100);

        first.PlayOneShot(HalfSecond);
        first.PlayOneShot(chime);
        second.PlayOneShot(chime);

        var history = device.History;
        Assert.Equal(3, history.Count);
        Assert.Equal(history[0].Voice, history[1].Voice);
        Assert.NotEqual(history[1].Voice, history[2].Voice);
        Assert.Same(chime, first.clip);
        engine.Seconds(0.1f);
        Assert.False(first.isPlaying); // the half second was cut off by the short chime
    }

    [Fact]
    public void A_copied_source_plays_on_a_new_voice_and_a_muted_one_at_no_volume()
    {
        var original = Source();
        original.volume = 0.7f;
        original.PlayOneShot(HalfSecond);
        var copy = GameObject.Instantiate(original);
        // Muted after copying, so the 0 in the second history entry comes from the mute and not
        // from the volume of 0.7.
        copy.mute = true;

        copy.PlayOneShot(HalfSecond);

        Assert.Equal(0.7f, device.History[0].Volume);
        Assert.Equal(0f, device.History[1].Volume);
        Assert.NotEqual(device.History[0].Voice, device.History[1].Voice);
    }

    [Fact]
    public void A_destroyed_source_stops_what_it_was_playing()
    {
        var source = Source();
        source.clip = HalfSecond;
        // A looping clip does not end by itself, so only the destruction can make isPlaying false.
        source.loop = true;
        source.Play();
        engine.Frames(1);

        GameObject.Destroy(source.gameObject);
        // Destroy is carried out at the end of a frame, so one must be stepped before looking.
        engine.Frames(1);

        Assert.False(source.isPlaying);
    }
}
