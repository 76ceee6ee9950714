/*
 * Checks the rule that the sound, music and haptics switches share, and the order of storing,
 * saving and raising events when one changes. A switch is on only at exactly 1, and a missing
 * value counts as 1. Named puts the three behind one record so that a single theory can cover
 * them. Besides the live value the tests read the store's SavedSnapshot, so a value that was set
 * but never saved fails.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Tests.Audio;

public sealed class SwitchTests : IDisposable
{
    readonly MemoryPreferenceStore store = new();
    readonly AudioWorld world;

    public SwitchTests() => world = new AudioWorld(store).Start();

    public void Dispose() => world.Dispose();

    sealed record Switch(string Key, Func<bool> IsOn, Func<int> Read, Action Invert);

    /// <summary>
    /// Built on request and not kept in a static table, because the sound and music delegates are
    /// bound to the manager of this test's world. The haptics ones are static methods of the
    /// controller.
    /// </summary>
    Switch Named(string name) => name switch
    {
        "sound" => new(AudioManager.AudioPrefs, world.Manager.CanPlayAudio, world.Manager.GetAudioValue, world.Manager.InvertAudioVal),
        "music" => new(AudioManager.MusicPrefs, world.Manager.CanPlayMusic, world.Manager.GetMusicValue, world.Manager.InvertMusicVal),
        "haptics" => new(VibrationController.VibrationPrefs, VibrationController.CanVibrate, VibrationController.GetVibrationVal, VibrationController.InvertHapticVal),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("sound", null, true, 0)]
    [InlineData("sound", 1, true, 0)]
    [InlineData("sound", 0, false, 1)]
    [InlineData("sound", 2, false, 0)]
    [InlineData("sound", -1, false, 0)]
    [InlineData("music", null, true, 0)]
    [InlineData("music", 1, true, 0)]
    [InlineData("music", 0, false, 1)]
    [InlineData("music", 2, false, 0)]
    [InlineData("haptics", null, true, 0)]
    [InlineData("haptics", 1, true, 0)]
    [InlineData("haptics", 0, false, 1)]
    [InlineData("haptics", 2, false, 0)]
    public void A_switch_is_on_only_at_exactly_1_and_inverting_stores_1_only_for_0(string name, int? stored, bool on, int afterInvert)
    {
        var sw = Named(name);
        // A null row leaves the key absent, which is how the default gets tested.
        if (stored is { } v) store.SetInt(sw.Key, v);

        Assert.Equal(on, sw.IsOn());
        Assert.Equal(stored ?? 1, sw.Read());

        sw.Invert();

        // The fallback -99 is no expected result, so a key that was never written cannot pass for
        // 0 or 1. For a stored 2 the row runs: off, reads 2, inversion stores 0, still off.
        Assert.Equal(afterInvert, store.GetInt(sw.Key, -99));
        Assert.Equal(afterInvert, store.SavedSnapshot[sw.Key]);
        Assert.Equal(afterInvert == 1, sw.IsOn());
    }

    [Fact]
    public void A_value_of_2_stays_off_after_one_inversion_and_comes_on_at_the_second()
    {
        store.SetInt(AudioManager.AudioPrefs, 2);

        // The first inversion turns 2 into 0, which is also off; the second turns 0 into 1.
        world.Manager.InvertAudioVal();
        Assert.False(world.Manager.CanPlayAudio());
        world.Manager.InvertAudioVal();
        Assert.True(world.Manager.CanPlayAudio());
    }

    [Fact]
    public void The_sound_switch_raises_the_sound_event_then_the_music_event_after_it_was_saved()
    {
        var calls = new List<string>();
        // Each handler reads the saved value at the moment it is called, so the recorded text
        // proves both the order of the events and that saving came first. The music handler reads
        // the sound key too, because it is the sound switch that changes here.
        AudioValuesChange sound = () => calls.Add($"sound {store.SavedSnapshot[AudioManager.AudioPrefs]}");
        AudioValuesChange music = () => calls.Add($"music {store.SavedSnapshot[AudioManager.AudioPrefs]}");
        // Subscribed music first: the order is the manager's, not the subscription's.
        AudioManager.OnMusicValueChange += music;
        AudioManager.OnSoundValueChange += sound;
        try
        {
            world.Manager.ChangeAudioValue(0);
        }
        finally
        {
            // The events are static and outlive this world, so a handler left subscribed would
            // also be called by later tests, even after a failed assertion or an exception here.
            AudioManager.OnMusicValueChange -= music;
            AudioManager.OnSoundValueChange -= sound;
        }

        Assert.Equal(new[] { "sound 0", "music 0" }, calls);
    }

    [Fact]
    public void The_music_and_haptics_switches_raise_only_their_own_event_after_saving()
    {
        var calls = new List<string>();
        // Recorded without a value, since its mere presence in the list would fail the test.
        AudioValuesChange sound = () => calls.Add("sound");
        AudioValuesChange music = () => calls.Add($"music {store.SavedSnapshot[AudioManager.MusicPrefs]}");
        OnVibrationValueChange haptics = () => calls.Add($"haptics {store.SavedSnapshot[VibrationController.VibrationPrefs]}");
        AudioManager.OnSoundValueChange += sound;
        AudioManager.OnMusicValueChange += music;
        VibrationController.OnVibrationValueChanged += haptics;
        try
        {
            world.Manager.ChangeMusicValue(0);
            VibrationController.SetVibrationVal(0);
        }
        finally
        {
            AudioManager.OnSoundValueChange -= sound;
            AudioManager.OnMusicValueChange -= music;
            VibrationController.OnVibrationValueChanged -= haptics;
        }

        // The exact list also rules out a music change raising the haptics event, or a haptics
        // change raising the music event.
        Assert.Equal(new[] { "music 0", "haptics 0" }, calls);
    }
}
