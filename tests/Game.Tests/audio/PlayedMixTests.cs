using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Sound;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Audio;

/// <summary>
/// What a player hears, measured: the game's own mix of a level played from the home screen to the claimed reward,
/// recorded frame by frame through the mixer a window plays.
/// </summary>
[LongRunning]
public sealed class PlayedMixTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("played-mix").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs frames until the music plays. It is handed over from the pool (made, or read from its file) however fast
    /// the headless frames run, so this waits in real time too: up to two minutes when the pool is busy beside other
    /// tests (a hang guard, not a speed check). Then past its rise.
    /// </summary>
    static void UntilTheMusicPlays(HeadlessGame game)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (PeelPlace.Game.Audio.AudioManager.instance?.MusicAudioSource is not { isPlaying: true })
        {
            Assert.True(guard.Elapsed < TimeSpan.FromMinutes(2), "the music never started");
            game.Frame();
            if (guard.ElapsedMilliseconds > 200) Thread.Sleep(5);
        }
        game.Seconds(AudioMixer.LoopFadeInSeconds + 0.2f);
    }

    /// <summary>Level 1 from home to claim: the music from the start, every sticker's sounds, the fanfare, the coins.</summary>
    static float[] RecordLevelOne(MemoryPreferenceStore store, string folder)
    {
        SoundLibrary.BackgroundTune(); // made before the first frame, as a recording run makes it
        var heard = new List<float>();
        var recorder = new MixRecorder(new AudioMixer(), samples => { foreach (float s in samples) heard.Add(s); });
        using (var game = new HeadlessGame(7, store, folder, render: false, audio: recorder))
        {
            Assert.True(game.Boot());
            UntilTheMusicPlays(game);
            var player = new LevelPlayer(game, new Random(3));
            Assert.True(player.PlayOne(), player.Problem);
            game.Seconds(2f);
        }
        return heard.ToArray();
    }

    [Fact]
    public void A_level_played_to_its_reward_never_clips_and_its_peaks_stay_under_minus_one_dBTP()
    {
        var mix = RecordLevelOne(new MemoryPreferenceStore(), folder);

        Assert.True(mix.Length > 2 * 44100 * 20, $"only {mix.Length / 2 / 44100.0:F1} s recorded");
        float peak = mix.Max(MathF.Abs);
        Assert.True(peak <= 0.9f, $"the mix peaks at {peak} (full scale 1)");
        float truePeak = TruePeak.Db(mix, 2);
        Assert.True(truePeak <= -1f, $"the mix's true peak is {truePeak:F2} dBTP");
        // Not silence passing the checks: music and effects are there.
        Assert.InRange(ClipMeasureDb(mix), -32, -14);
    }

    [Fact]
    public void Effects_stand_out_of_the_music_by_role_the_fanfare_most()
    {
        float musicRms = Rms(SoundLibrary.BackgroundTune().ReadSamples()) * PeelPlace.Game.Audio.AudioSetup.MusicVolume;
        float Level(SoundEffect id) => 20f * MathF.Log10(Mastering.LoudestRms(SoundLibrary.Effect(id).ReadSamples()) / musicRms);

        // Over the music: the win's fanfare most, the rewards next, the interface's ticks least.
        Assert.True(Level(SoundEffect.Win) >= Level(SoundEffect.Coins) + 2, "the fanfare is on top");
        Assert.True(Level(SoundEffect.Coins) >= Level(SoundEffect.StickerPlaced) + 1.5f, "a reward is louder than a placement");
        Assert.True(Level(SoundEffect.StickerPlaced) >= Level(SoundEffect.ButtonClick) + 4, "a click sits well under a placement");
        Assert.True(Level(SoundEffect.StickerPlaced) >= 4, $"a placement is {Level(SoundEffect.StickerPlaced):F1} dB over the music");
        foreach (var id in Enum.GetValues<SoundEffect>())
        {
            float tp = TruePeak.Db(SoundLibrary.Effect(id).ReadSamples());
            Assert.True(tp <= -1f, $"{SoundLibrary.ClipName(id)} reaches {tp:F2} dBTP");
        }
    }

    [Fact]
    public void The_volume_sliders_change_what_is_heard_at_once()
    {
        SoundLibrary.BackgroundTune();
        var heard = new List<float>();
        var recorder = new MixRecorder(new AudioMixer(), samples => { foreach (float s in samples) heard.Add(s); });
        var store = new MemoryPreferenceStore();
        using var game = new HeadlessGame(7, store, folder, render: false, audio: recorder);
        Assert.True(game.Boot());
        UntilTheMusicPlays(game);
        float Listen(float seconds)
        {
            int from = heard.Count;
            game.Seconds(seconds);
            return Rms(heard.GetRange(from, heard.Count - from).ToArray());
        }
        float full = Listen(4f);

        // The settings button, then the music slider dragged from its knob to a quarter of its strip.
        game.Tap(HeadlessGame.CentreOf(Assert.Single(game.PressableButtons(), b => b.gameObject.name == "Settingbtn").gameObject));
        game.Seconds(0.5f);
        var panel = game.Runtime.Scenes.FindObjectsOfType<PeelPlace.Game.Ui.Settings.SettingPanelScript>(includeInactive: false).Single(p => p.IsOpen);
        var strip = panel.MusicVolumeSlider!.gameObject;
        var bounds = PeelPlace.Engine.FocusGeometry.WorldBounds(strip.transform);
        var knob = HeadlessGame.CentreOf(panel.MusicVolumeSlider.handleRect!.gameObject);
        var quarter = knob + new Vector2(-0.75f * (bounds.width - 2 * panel.MusicVolumeSlider.inset), 0);
        game.Drag(knob, quarter, 12);
        game.Seconds(0.2f);
        Assert.InRange(store.GetInt(PeelPlace.Game.Audio.AudioManager.MusicVolumePrefs, -1), 20, 30);
        float quieter = Listen(4f);

        // A quarter of the amplitude is 12 dB down (the music changes from bar to bar: a couple of dB either way).
        double drop = 20 * Math.Log10(quieter / full);
        Assert.InRange(drop, -15, -9);

        // The Left key at the slider takes it on down, to silence.
        PeelPlace.Engine.FocusSystem.current.SetFocus(strip);
        for (int i = 0; i < 4; i++) game.PressKey(Key.Left);
        Assert.Equal(0, store.GetInt(PeelPlace.Game.Audio.AudioManager.MusicVolumePrefs, -1));
        game.Seconds(0.2f);
        Assert.True(Listen(2f) < 1e-4f, "the music is still heard with its slider at 0");
    }

    static float Rms(float[] samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    static double ClipMeasureDb(float[] samples) => 20 * Math.Log10(Math.Max(1e-9, Rms(samples)));
}
