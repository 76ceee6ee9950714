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

    /// <summary>Level 1 from home to claim: the music from the start, every sticker's sounds, the fanfare, the coins.</summary>
    static float[] RecordLevelOne(MemoryPreferenceStore store, string folder)
    {
        SoundLibrary.BackgroundTune(); // made before the first frame, as a recording run makes it
        var heard = new List<float>();
        var recorder = new MixRecorder(new AudioMixer(), samples => { foreach (float s in samples) heard.Add(s); });
        using (var game = new HeadlessGame(7, store, folder, render: false, audio: recorder))
        {
            Assert.True(game.Boot());
            game.Seconds(2f);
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
        float Level(SoundEffect id) => 20f * MathF.Log10(Rms(SoundLibrary.Effect(id).ReadSamples()) / musicRms);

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

    static float Rms(float[] samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    static double ClipMeasureDb(float[] samples) => 20 * Math.Log10(Math.Max(1e-9, Rms(samples)));
}
