/*
 * Checks the sound effects that the library synthesises and caches, one by one and against each
 * other. The theories take their effects from two tables: a handwritten one with expected names
 * and lengths, and one read from the enum. Further tests compare loudness between effects and
 * music, and check that the cache returns shared clips equal to a fresh render.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Content.Sound;

public class SoundLibraryTests
{
    /// <summary>
    /// Each row holds the effect, its expected clip name and its longest allowed length in seconds.
    /// Rows are written by hand, so a new effect needs one here, while EffectIds picks it up by
    /// itself.
    /// </summary>
    public static TheoryData<SoundEffect, string, float> Effects => new()
    {
        { SoundEffect.StickerPick, "sticker_pick", 1.5f },
        { SoundEffect.StickerPlaced, "sticker_placed", 1.5f },
        { SoundEffect.WrongDrop, "wrong_drop", 1.5f },
        { SoundEffect.ButtonClick, "button_click", 1.5f },
        { SoundEffect.Win, "win", 3f },
        { SoundEffect.Lose, "lose", 3f },
        { SoundEffect.Confetti, "confetti", 1.5f },
        { SoundEffect.Cheering, "cheering", 3f },
        { SoundEffect.Coins, "coins", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_a_named_mono_clip_within_its_length(SoundEffect id, string name, float maxSeconds)
    {
        AudioClip clip = SoundLibrary.Effect(id);

        Assert.Equal(name, clip.name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.length, 0.03f, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_audible_never_clips_and_starts_from_silence(SoundEffect id, string name, float maxSeconds)
    {
        float[] samples = SoundLibrary.Effect(id).ReadSamples();

        Assert.All(samples, s => Assert.True(float.IsFinite(s), $"{name} has a non-finite sample"));
        Assert.True(ClipMeasure.Peak(samples) <= 0.98f, $"{name} peaks at {ClipMeasure.Peak(samples)}");
        Assert.True(ClipMeasure.RmsDb(samples) > -30, $"{name} is nearly silent");
        Assert.True(MathF.Abs(samples[0]) <= 1e-4f, $"{name} starts at {samples[0]}");
        // A first sample near zero is not enough, since a jump right after it would still click;
        // the first eight are held to a low level too.
        Assert.True(samples.Take(8).Max(MathF.Abs) <= 0.03f, $"{name} jumps in within its first samples");
        Assert.True(MathF.Abs(samples[^1]) <= 1e-3f, $"{name} ends at {samples[^1]} (clicks off)");
        // With one channel the sample count equals the frame count, so 1.5 seconds allows 66150
        // samples.
        Assert.True(samples.Length <= maxSeconds * 44100);
    }

    [Fact]
    public void Effects_are_not_all_one_loudness_and_the_music_sits_below_the_rewards()
    {
        // Effects by how loud they sound at their loudest (their body, not their tails).
        var effectLevels = Enum.GetValues<SoundEffect>()
            .ToDictionary(id => id, id => 20 * Math.Log10(Mastering.LoudestRms(SoundLibrary.Effect(id).ReadSamples())));
        // The music is averaged over its whole length, unlike the effects, which are taken at
        // their loudest.
        double music = ClipMeasure.RmsDb(SoundLibrary.BackgroundTune().ReadSamples());

        Assert.All(effectLevels, level => Assert.InRange(level.Value, -27, -12));
        Assert.True(effectLevels.Values.Max() - effectLevels.Values.Min() >= 8, "a click is as loud as the fanfare");
        Assert.InRange(music, -22, -18);
        // Playback volume is a gain, so in decibels it is added: a volume of 0.5 would lower the
        // music by about 6 dB.
        double heardMusic = music + 20 * Math.Log10(PeelPlace.Game.Audio.AudioSetup.MusicVolume);
        double coins = 20 * Math.Log10(Mastering.LoudestRms(SoundLibrary.Effect(SoundEffect.Coins).ReadSamples()));
        // 6 dB below means at most about half the amplitude of the coins.
        Assert.True(heardMusic <= coins - 6, $"music heard at {heardMusic:F1} dB is not well below the coins ({coins:F1} dB)");
    }

    [Fact]
    public void Each_clip_is_built_once_and_then_shared()
    {
        Assert.Same(SoundLibrary.Effect(SoundEffect.Coins), SoundLibrary.Effect(SoundEffect.Coins));
        Assert.Same(SoundLibrary.BackgroundTune(), SoundLibrary.BackgroundTune());
        // Guards against a cache that ignores its key and returns one clip for every effect.
        Assert.NotSame(SoundLibrary.Effect(SoundEffect.Win), SoundLibrary.Effect(SoundEffect.Lose));
    }

    public static TheoryData<SoundEffect> EffectIds => new(Enum.GetValues<SoundEffect>());

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void Synthesis_is_deterministic(SoundEffect id)
    {
        string name = SoundLibrary.ClipName(id);
        // Synthesise is called directly because Effect would return the same cached clip twice and
        // the comparison would prove nothing.
        float[] first = SoundLibrary.Synthesise(id).ReadSamples();
        float[] second = SoundLibrary.Synthesise(id).ReadSamples();

        Assert.True(first.AsSpan().SequenceEqual(second), $"{name} differs between two renders");
        Assert.True(first.AsSpan().SequenceEqual(SoundLibrary.Effect(id).ReadSamples()), $"cached {name} differs from a fresh render");
    }
}
