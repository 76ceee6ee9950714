using PeelPlace.Engine;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Audio;

/// <summary>
/// Builds the long-lived sound and haptics objects of the start scene: the audio manager with its two players and
/// clips, and the vibration controller. Each is a root object of its own, since both keep themselves alive across
/// scene loads.
/// </summary>
public static class AudioSetup
{
    public const float MusicVolume = 0.55f;
    public const float EffectsVolume = 1f;

    /// <summary>Synthesises the effect clips ahead of time; safe off the main thread (a scene's preparation step).</summary>
    public static void PrepareClips()
    {
        foreach (var id in Enum.GetValues<SoundEffect>()) SoundLibrary.Effect(id);
    }

    /// <summary>Adds the audio manager and the vibration controller to the scene being built.</summary>
    public static void AddLongLivedObjects()
    {
        CreateAudioManager();
        CreateVibrationController();
    }

    /// <summary>
    /// The audio manager, its effects player and its looping music player. The music is rendered on a worker
    /// (<paramref name="music"/> overrides it) and starts once ready, so no frame waits for it.
    /// </summary>
    public static AudioManager CreateAudioManager(Task<AudioClip>? music = null)
    {
        var root = new GameObject("AudioManager");
        var effects = new GameObject("SoundAudioSource", root.transform).AddComponent<AudioSource>();
        effects.volume = EffectsVolume;
        var musicSource = new GameObject("MusicAudioSource", root.transform).AddComponent<AudioSource>();
        musicSource.loop = true;
        musicSource.volume = MusicVolume;

        var manager = root.AddComponent<AudioManager>();
        manager.SoundAudioSource = effects;
        manager.MusicAudioSource = musicSource;
        manager.StickerPickSound = SoundLibrary.Effect(SoundEffect.StickerPick);
        manager.StickerSuccessSound = SoundLibrary.Effect(SoundEffect.StickerPlaced);
        manager.StickerFailSound = SoundLibrary.Effect(SoundEffect.WrongDrop);
        manager.BtnClickClip = SoundLibrary.Effect(SoundEffect.ButtonClick);
        manager.WinClip = SoundLibrary.Effect(SoundEffect.Win);
        manager.LoseClip = SoundLibrary.Effect(SoundEffect.Lose);
        manager.ConfettiClip = SoundLibrary.Effect(SoundEffect.Confetti);
        manager.PeopleCheerSound = SoundLibrary.Effect(SoundEffect.Cheering);
        manager.BgMusicClipPending = music ?? Task.Run(SoundLibrary.BackgroundTune);
        return manager;
    }

    public static VibrationController CreateVibrationController() =>
        new GameObject("VibrationController").AddComponent<VibrationController>();
}
