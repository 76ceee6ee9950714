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

    /// <summary>The effects a level and its result play in every game, made at start-up.</summary>
    public static readonly SoundEffect[] MadeAtStart =
        [SoundEffect.StickerPick, SoundEffect.StickerPlaced, SoundEffect.WrongDrop, SoundEffect.ButtonClick, SoundEffect.Win, SoundEffect.Coins];

    /// <summary>
    /// The effects nothing in the ordinary flow plays (the lose screen, the confetti and the cheering are there for
    /// the screens' layouts): made when first played rather than at every start.
    /// </summary>
    public static readonly SoundEffect[] MadeWhenFirstPlayed = Enum.GetValues<SoundEffect>().Except(MadeAtStart).ToArray();

    /// <summary>
    /// Adds the audio manager and the vibration controller to the scene being built. The effects are synthesised on
    /// the pool (started by the start-up warm-up, usually) and join the manager when ready.
    /// </summary>
    public static void AddLongLivedObjects()
    {
        CreateAudioManager(effectClips: EffectClips());
        CreateVibrationController();
    }

    /// <summary>The effect clips of <see cref="MadeAtStart"/>, synthesised side by side on the pool (each once a process);
    /// at start-up once the first frame is on the screen (<see cref="FirstFrameHold"/>: an effect asked for sooner lets
    /// it go).</summary>
    public static Task<IReadOnlyDictionary<SoundEffect, AudioClip>> EffectClips()
    {
        var ids = MadeAtStart;
        var clips = FirstFrameHold.Current.After(() => Task.WhenAll(ids.Select(SoundLibrary.Synthesising))).Unwrap();
        return clips.ContinueWith(
            done => (IReadOnlyDictionary<SoundEffect, AudioClip>)ids.Zip(done.Result).ToDictionary(p => p.First, p => p.Second),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// The audio manager, its effects player and its looping music player. The music is rendered on a worker
    /// (<paramref name="music"/> overrides it) and starts once ready, so no frame waits for it; at start-up the
    /// rendering waits until the first frame is on the screen (<see cref="FirstFrameHold"/>).
    /// </summary>
    /// <param name="effectClips">the effect clips still being made; null: made now, before the manager is returned</param>
    public static AudioManager CreateAudioManager(Task<AudioClip>? music = null, Task<IReadOnlyDictionary<SoundEffect, AudioClip>>? effectClips = null)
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
        manager.EffectClipsPending = effectClips
            ?? Task.FromResult<IReadOnlyDictionary<SoundEffect, AudioClip>>(MadeAtStart.ToDictionary(id => id, SoundLibrary.Effect));
        manager.MakeWhenFirstPlayed = id => MadeWhenFirstPlayed.Contains(id) ? SoundLibrary.Effect(id) : null;
        if (manager.EffectClipsPending.IsCompleted) manager.TakeEffectClips();
        manager.BgMusicClipPending = music ?? FirstFrameHold.Current.After(SoundLibrary.BackgroundTune);
        return manager;
    }

    public static VibrationController CreateVibrationController() =>
        new GameObject("VibrationController").AddComponent<VibrationController>();
}
