/*
 * Checks when the looping music starts, stops and restarts as the stored switches change, the clip
 * arrives late or scenes load. At start-up the music switch alone decides; once a switch value has
 * been stored through the manager, both switches must be on. The tests compare MusicStarts, the
 * starts recorded since the world was made, with MusicPlaying, the state at this moment, which
 * tells a restart from music that simply kept going.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Tests.Audio;

public sealed class MusicTests : IDisposable
{
    readonly MemoryPreferenceStore store = new();
    /// <summary>
    /// Stays null until the test builds its world, because the stored values must be chosen first;
    /// Dispose allows for a test that failed before that.
    /// </summary>
    AudioWorld? world;

    public void Dispose() => world?.Dispose();

    AudioWorld StartWith(int sound = 1, int music = 1, bool tuneReady = true)
    {
        // Both values are written before the world starts, since the start-up rule reads them
        // while the first scene comes up.
        store.SetInt(AudioManager.AudioPrefs, sound);
        store.SetInt(AudioManager.MusicPrefs, music);
        world = new AudioWorld(store, tuneReady).Start();
        return world;
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)] // at start-up only the music switch counts
    [InlineData(2, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 2, false)]
    public void At_start_up_the_music_plays_when_the_music_switch_is_on(int sound, int music, bool plays)
    {
        var w = StartWith(sound, music);

        Assert.Equal(plays ? 1 : 0, w.MusicStarts.Count);
        Assert.Equal(plays, w.MusicPlaying);
        if (plays) Assert.Equal(AudioWorld.TestTune.name, w.MusicStarts[0].Clip);
    }

    [Fact]
    public void Sound_off_stops_the_music_at_once_and_sound_on_restarts_it_from_the_beginning()
    {
        var w = StartWith();
        w.Seconds(1);

        w.Manager.InvertAudioVal();
        Assert.False(w.MusicPlaying);
        w.Seconds(1);

        w.Manager.InvertAudioVal();

        Assert.True(w.MusicPlaying);
        Assert.Equal(2, w.MusicStarts.Count);
        // A second record on the same voice means that the one music player was started anew.
        Assert.Equal(w.MusicStarts[0].Voice, w.MusicStarts[1].Voice);
    }

    [Fact]
    public void Music_off_with_sound_on_stops_it_and_music_on_restarts_it()
    {
        var w = StartWith();

        w.Manager.InvertMusicVal();
        Assert.False(w.MusicPlaying);

        w.Manager.InvertMusicVal();
        Assert.True(w.MusicPlaying);
        Assert.Equal(2, w.MusicStarts.Count);
    }

    [Fact]
    public void Music_switched_on_while_sound_is_off_stays_silent_until_sound_comes_back()
    {
        var w = StartWith(sound: 1, music: 0);
        // Inverting the default 1 stores 0, so both switches are off at this point.
        w.Manager.InvertAudioVal();

        w.Manager.InvertMusicVal();
        w.Frames(5);

        // CanPlayMusic reports the music switch alone, so it is true here while nothing sounds.
        Assert.True(w.Manager.CanPlayMusic());
        Assert.False(w.MusicPlaying);
        Assert.Empty(w.MusicStarts);

        w.Manager.InvertAudioVal();
        Assert.True(w.MusicPlaying);
        Assert.Single(w.MusicStarts);
    }

    [Theory]
    [InlineData("music stored on again", false)]
    [InlineData("sound switched on", true)]
    public void After_a_start_up_with_sound_off_the_next_change_applies_the_rule_of_both_switches(string change, bool playsAfter)
    {
        var w = StartWith(sound: 0, music: 1);
        Assert.True(w.MusicPlaying);

        // Storing 1 over 1 alters no value but still counts as a change: the rule of both switches
        // now applies, and the running music stops because sound is 0.
        if (change == "music stored on again") w.Manager.ChangeMusicValue(1);
        else w.Manager.InvertAudioVal();

        Assert.Equal(playsAfter, w.MusicPlaying);
    }

    [Fact]
    public void Music_rendered_late_starts_once_it_is_ready()
    {
        var w = StartWith(tuneReady: false);
        w.Frames(10);
        Assert.Empty(w.MusicStarts);

        w.MusicReady();
        w.Frame();

        Assert.Single(w.MusicStarts);
        Assert.True(w.MusicPlaying);
    }

    [Theory]
    [InlineData(false, true)]  // no change yet: the start-up rule, music switch only
    [InlineData(true, false)]  // a switch changed meanwhile: both switches must be on
    public void Music_ready_late_with_sound_off_follows_the_rule_in_force_when_it_arrives(bool switchChangedBefore, bool plays)
    {
        var w = StartWith(sound: 0, music: 1, tuneReady: false);
        // Storing the same 1 again is enough to leave the start-up rule, even though there is no
        // clip to play or stop yet.
        if (switchChangedBefore) w.Manager.ChangeMusicValue(1);

        w.MusicReady();
        w.Frame();

        Assert.Equal(plays, w.MusicPlaying);
    }

    [Fact]
    public void The_music_keeps_playing_across_scene_loads_and_a_second_manager_removes_itself()
    {
        var w = StartWith();
        var first = w.Manager;
        // Each load of the other scene builds one more manager with a clip that is ready at once,
        // so a duplicate that got as far as playing would add a second music start.
        w.BuildOther = () => AudioSetup.CreateAudioManager(Task.FromResult(AudioWorld.TestTune));

        w.Load(AudioWorld.OtherScene);
        w.Load(AudioWorld.OtherScene);

        Assert.Same(first, AudioManager.instance);
        Assert.Single(GameObject.FindObjectsOfType<AudioManager>());
        Assert.Single(w.MusicStarts);
        Assert.True(w.MusicPlaying);
    }

    [Fact]
    public void The_games_own_tune_is_rendered_off_the_main_thread_and_then_loops()
    {
        // With realTune the setup is given null in place of a music task and supplies the game's
        // own tune.
        world = new AudioWorld(store, realTune: true).Start();
        // Rendering time depends on the machine, so the loop polls for up to 120 seconds. On a
        // timeout it ends normally and Assert.Single reports the missing start instead of the test
        // hanging.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (world.MusicStarts.Count == 0 && DateTime.UtcNow < deadline)
        {
            // Frames must keep running for the manager to pick up the finished clip; the short
            // sleep leaves processor time to the rendering thread.
            world.Frame();
            Thread.Sleep(5);
        }

        var start = Assert.Single(world.MusicStarts);
        Assert.Equal("background_tune", start.Clip);
        Assert.True(start.Loop);
        Assert.Same(world.Manager.BgMusicClip, world.Manager.MusicAudioSource!.clip);
    }
}
