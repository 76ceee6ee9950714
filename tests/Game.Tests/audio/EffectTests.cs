/*
 * Checks which clip the audio manager plays for each effect, on which player, and when it must
 * stay silent. Every test case starts with a running AudioWorld over a memory preference store
 * that it can still change; it calls the manager, then reads the plays the silent device recorded,
 * where those that do not loop count as effects. The AudioPlayer tests create their objects in a
 * scene callback, which must be set before that scene is loaded.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Audio;

public sealed class EffectTests : IDisposable
{
    readonly MemoryPreferenceStore store = new();
    readonly AudioWorld world;

    public EffectTests() => world = new AudioWorld(store).Start();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a method's name and finds the
    /// call here.
    /// </summary>
    static readonly Dictionary<string, Action<AudioManager>> Sounds = new()
    {
        ["OnStickePickSound"] = m => m.OnStickePickSound(),
        ["OnStickeSuccessSound"] = m => m.OnStickeSuccessSound(),
        ["OnStickeFailSound"] = m => m.OnStickeFailSound(),
        ["OnBtnSound"] = m => m.OnBtnSound(),
        ["OnWinSound"] = m => m.OnWinSound(),
        ["OnLoseSound"] = m => m.OnLoseSound(),
        ["OnConfettiSound"] = m => m.OnConfettiSound(),
        ["OnPeopleCheerSound"] = m => m.OnPeopleCheerSound(),
    };

    [Theory]
    [InlineData("OnStickePickSound", "sticker_pick")]
    [InlineData("OnStickeSuccessSound", "sticker_placed")]
    [InlineData("OnStickeFailSound", "wrong_drop")]
    [InlineData("OnBtnSound", "button_click")]
    [InlineData("OnWinSound", "win")]
    [InlineData("OnLoseSound", "lose")]
    [InlineData("OnConfettiSound", "confetti")]
    [InlineData("OnPeopleCheerSound", "cheering")]
    public void Each_sound_plays_its_own_clip_once_on_the_effects_player(string sound, string clip)
    {
        Sounds[sound](world.Manager);

        var start = Assert.Single(world.EffectStarts);
        Assert.Equal(clip, start.Clip);
        // The music is ready at once in this world, so its first start is already recorded; a
        // different voice shows that effects have a player of their own.
        Assert.NotEqual(world.MusicStarts[0].Voice, start.Voice);
        Assert.True(world.Manager.SoundAudioSource!.isPlaying);
    }

    [Fact]
    public void The_effects_no_screen_plays_are_not_made_at_start_but_when_first_played()
    {
        // The missing effects come out in the enum's order, so the expected list has to follow it
        // too.
        Assert.Equal(
            [SoundEffect.Lose, SoundEffect.Confetti, SoundEffect.Cheering],
            Enum.GetValues<SoundEffect>().Where(id => !AudioSetup.EffectClips().Result.ContainsKey(id)));
        Assert.Null(world.Manager.LoseClip);
        Assert.Null(world.Manager.ConfettiClip);

        world.Manager.OnLoseSound();

        Assert.Equal("lose", Assert.Single(world.EffectStarts).Clip);
        // The same instance, not just an equal clip: the manager takes the one the library holds.
        Assert.Same(SoundLibrary.Effect(SoundEffect.Lose), world.Manager.LoseClip);
        Assert.Null(world.Manager.ConfettiClip);
    }

    /// <summary>
    /// A stored 2 must silence the effects just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void With_the_sound_switch_off_no_effect_plays(int stored)
    {
        // Stored after the manager has started, so it has to notice a change made while it runs.
        store.SetInt(AudioManager.AudioPrefs, stored);

        foreach (var play in Sounds.Values) play(world.Manager);
        world.Manager.PlayAnyAudio(SoundLibrary.Effect(SoundEffect.Coins));
        world.Manager.PlayAnyAudioClip(SoundLibrary.Effect(SoundEffect.Coins));
        world.Frames(3);

        Assert.Empty(world.EffectStarts);
    }

    [Fact]
    public void The_win_sound_right_after_a_placement_cuts_the_placement_off()
    {
        world.Manager.OnStickeSuccessSound();
        // Six frames are 0.1 s, so the win comes shortly after the placement began.
        world.Frames(6);
        world.Manager.OnWinSound();

        Assert.Equal(new[] { "sticker_placed", "win" }, world.Effects);
        var voices = world.EffectStarts.Select(s => s.Voice).Distinct().ToList();
        // One voice for both plays means the win took over the player instead of sounding beside
        // the placement.
        Assert.Single(voices);
        Assert.True(world.Audio.IsPlaying(voices[0]));
        Assert.Equal("win", world.Manager.SoundAudioSource!.clip!.name);
        // The music has a player of its own and is not cut off.
        Assert.True(world.MusicPlaying);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_leaves_the_playing_effect_alone()
    {
        world.Manager.OnWinSound();
        // A null clip arrives once as an argument and once through a cleared property. If either
        // call stopped the player before checking, the win would no longer be playing.
        world.Manager.PlayAnyAudio(null);
        world.Manager.StickerPickSound = null;
        world.Manager.OnStickePickSound();

        Assert.Equal(new[] { "win" }, world.Effects);
        Assert.True(world.Manager.SoundAudioSource!.isPlaying);
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void An_audio_player_plays_its_clip_when_created_through_the_manager(bool playOnAwake, int sound, bool plays)
    {
        store.SetInt(AudioManager.AudioPrefs, sound);
        world.Manager.OnStickeSuccessSound();
        world.BuildOther = () =>
        {
            // Both properties are set after AddComponent returns, so the player must read them
            // later than the moment it is added.
            var player = new GameObject("Confetti").AddComponent<AudioPlayer>();
            player.Audio_Clip = SoundLibrary.Effect(SoundEffect.Confetti);
            player.Play_on_Awake = playOnAwake;
        };

        world.Load(AudioWorld.OtherScene);

        var expected = new List<string>();
        if (sound == 1) expected.Add("sticker_placed");
        if (plays) expected.Add("confetti");
        Assert.Equal(expected, world.Effects);
        // Sharing the placement's voice shows that the confetti went through the manager's effects
        // player. That manager was built in the start scene and has to outlive the load.
        if (plays) Assert.Single(world.EffectStarts.Select(s => s.Voice).Distinct());
    }

    [Fact]
    public void An_audio_player_without_an_audio_manager_stays_silent()
    {
        // A second world beside the one from the constructor. It is disposed first, so each hands
        // back the preference store and haptics it found, in reverse order.
        using var bare = new AudioWorld(new MemoryPreferenceStore(), withAudioManager: false);
        bare.BuildStart = () =>
        {
            var player = new GameObject("Confetti").AddComponent<AudioPlayer>();
            player.Audio_Clip = SoundLibrary.Effect(SoundEffect.Confetti);
            player.Play_on_Awake = true;
        };

        bare.Start();

        // The constructor's world still has its manager, so null here means the instance answers
        // for the newer runtime.
        Assert.Null(AudioManager.instance);
        Assert.Empty(bare.Audio.History);
    }
}
