using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// The game's sounds, synthesised by code the first time each is asked for and kept afterwards. Safe to call
/// from any thread: the music can be rendered on a loading thread while effects are asked for elsewhere, and
/// each clip is built exactly once.
/// </summary>
public static class SoundLibrary
{
    private static readonly SoundCache Cache = new(Synthesise, () => KeptOrSynthesisedTune(PictureCache.Enabled ? PictureCache.Folder : null));

    /// <summary>A mono 44.1 kHz effect clip (16-bit samples); the same instance on every call.</summary>
    public static AudioClip Effect(SoundEffect id) => Cache.Effect(id);

    /// <summary>The effect clip, synthesised on the pool from the first ask.</summary>
    public static Task<AudioClip> Synthesising(SoundEffect id) => Cache.Building(id);

    /// <summary>The stereo 44.1 kHz music loop "background_tune" (16-bit samples, streamed from the picture cache's folder); loops seamlessly end to start.</summary>
    public static AudioClip BackgroundTune() => Cache.Tune();

    /// <summary>The clip name of an effect.</summary>
    public static string ClipName(SoundEffect id) => id switch
    {
        SoundEffect.StickerPick => "sticker_pick",
        SoundEffect.StickerPlaced => "sticker_placed",
        SoundEffect.WrongDrop => "wrong_drop",
        SoundEffect.ButtonClick => "button_click",
        SoundEffect.Win => "win",
        SoundEffect.Lose => "lose",
        SoundEffect.Confetti => "confetti",
        SoundEffect.Cheering => "cheering",
        SoundEffect.Coins => "coins",
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    /// <summary>
    /// Each effect's loudness (dB RMS of its loudest 0.4 s) by its role: the interface's ticks well under the
    /// stickers' feedback, the rewards over both and the win's fanfare on top; the music
    /// (<see cref="Mastering.MusicRmsDb"/> at the music player's volume, about −25 dB) sits under all but the ticks.
    /// </summary>
    internal static float LevelDb(SoundEffect id) => id switch
    {
        SoundEffect.ButtonClick => -25f,
        SoundEffect.StickerPick => -23f,
        SoundEffect.WrongDrop => -21f,
        SoundEffect.StickerPlaced => -18f,
        SoundEffect.Confetti => -21f,
        SoundEffect.Cheering => -20f,
        SoundEffect.Lose => -18f,
        SoundEffect.Coins => -16f,
        SoundEffect.Win => -13f,
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    /// <summary>Builds a fresh, uncached effect clip.</summary>
    internal static AudioClip Synthesise(SoundEffect id)
    {
        float[] samples = id switch
        {
            SoundEffect.StickerPick => StickerSounds.Pick(),
            SoundEffect.StickerPlaced => StickerSounds.Placed(),
            SoundEffect.WrongDrop => StickerSounds.WrongDrop(),
            SoundEffect.ButtonClick => InterfaceSounds.ButtonClick(),
            SoundEffect.Win => ResultSounds.Win(),
            SoundEffect.Lose => ResultSounds.Lose(),
            SoundEffect.Confetti => ConfettiSound.Render(),
            SoundEffect.Cheering => CheeringSound.Render(),
            SoundEffect.Coins => CoinsSound.Render(),
            _ => throw new ArgumentOutOfRangeException(nameof(id)),
        };
        Mastering.FinishEffect(samples, LevelDb(id));
        // Kept as the 16-bit samples the device is fed: half the memory of the floats, for as long as the game runs.
        return AudioClip.Narrowed(ClipName(id), samples, Synth.SampleRate);
    }

    /// <summary>
    /// Builds a fresh, uncached music loop, kept as 16-bit samples: the sound device is fed 16-bit samples, and a
    /// minute of stereo floats would hold twice the memory for as long as the game runs.
    /// </summary>
    internal static AudioClip SynthesiseBackgroundTune() =>
        AudioClip.Narrowed(TuneName, BackgroundTuneRenderer.Render(), Synth.SampleRate, channels: 2);

    const string TuneName = "background_tune";

    /// <summary>
    /// The music loop streamed from the file this build made before (in <paramref name="folder"/>), or made now and
    /// kept there; held in memory only when it cannot be kept.
    /// </summary>
    internal static AudioClip KeptOrSynthesisedTune(string? folder)
    {
        if (TuneFile.TryOpen(folder, TuneName, Synth.SampleRate, 2) is { } kept) return AudioClip.Streamed(TuneName, kept, Synth.SampleRate, 2);
        // Made a few seconds at a time into its file: a first start holds no minute of music beside what it paints.
        if (folder != null && TuneMaking.TryMakeAndKeep(folder, TuneName) && TuneFile.TryOpen(folder, TuneName, Synth.SampleRate, 2) is { } written)
            return AudioClip.Streamed(TuneName, written, Synth.SampleRate, 2);
        // It cannot be kept: made whole and held as 16-bit samples.
        var mix = BackgroundTuneRenderer.Render();
        SpareMemory.GarbageLeft(); // the making's working buffers, tens of megabytes
        return AudioClip.Narrowed(TuneName, mix, Synth.SampleRate, channels: 2);
    }
}
