using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Audio.Haptics;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Audio;

/// <summary>
/// A headless game host with a start scene holding the audio manager and the vibration controller, as the game
/// builds them, over a store of the test's choosing. The music is a short stand-in clip handed over when the
/// test says so (<see cref="MusicReady"/>) or at once. Frames are 1/60 s.
/// </summary>
public sealed class AudioWorld : IDisposable
{
    public const string StartScene = "Start";
    public const string OtherScene = "Other";
    public static readonly AudioClip TestTune = new("test_tune", new float[44100 * 2], 44100, channels: 2);

    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IHaptics previousHaptics = VibrationController.Haptics;
    readonly TaskCompletionSource<AudioClip> music = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public HeadlessPlatform Platform { get; } = new();
    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public HapticsRecorder Haptics { get; } = new();
    public SilentAudioDevice Audio => Platform.SilentAudio;

    /// <summary>Called while the start scene is built, after the audio objects (extra objects of a test).</summary>
    public Action? BuildStart { get; set; }

    /// <summary>Called while <see cref="OtherScene"/> is built.</summary>
    public Action? BuildOther { get; set; }

    /// <param name="effectClips">effect clips still being made (null: the manager is given them at once)</param>
    public AudioWorld(IPreferenceStore? store = null, bool musicReadyAtOnce = true, bool withAudioManager = true, bool realTune = false,
        Task<IReadOnlyDictionary<SoundEffect, AudioClip>>? effectClips = null)
    {
        Log.WriteToConsole = false;
        PreferenceStore.Current = store ?? new MemoryPreferenceStore();
        VibrationController.Haptics = Haptics;
        if (musicReadyAtOnce) music.SetResult(TestTune);
        Host = new GameHost(Platform);
        Runtime.Scenes.PrepareOnMainThread = true;
        UiSystem.Install(Runtime);
        Runtime.Scenes.Register(new DelegateScene(StartScene, _ =>
        {
            if (withAudioManager) AudioSetup.CreateAudioManager(realTune ? null : music.Task, effectClips);
            AudioSetup.CreateVibrationController();
            BuildStart?.Invoke();
        }));
        Runtime.Scenes.Register(new DelegateScene(OtherScene, _ => BuildOther?.Invoke()));
    }

    public AudioManager Manager => AudioManager.instance ?? throw new InvalidOperationException("no audio manager");

    /// <summary>Loads the start scene and runs its first frame.</summary>
    public AudioWorld Start()
    {
        Runtime.Scenes.LoadSceneAsync(StartScene);
        Frames(2);
        return this;
    }

    public void Load(string scene)
    {
        Runtime.Scenes.LoadSceneAsync(scene);
        Frames(2);
    }

    public void MusicReady(AudioClip? clip = null) => music.SetResult(clip ?? TestTune);

    public void Frame() => Host.Frame();

    public void Frames(int count) { for (int i = 0; i < count; i++) Host.Frame(); }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60 - 1e-3f));

    // ----- reading what played -----

    /// <summary>Each start of the music (the one looping clip), oldest first.</summary>
    public List<SilentAudioDevice.PlayRecord> MusicStarts => Audio.History.Where(r => r.Loop).ToList();

    /// <summary>Each effect started (every play that does not loop), oldest first.</summary>
    public List<SilentAudioDevice.PlayRecord> EffectStarts => Audio.History.Where(r => !r.Loop).ToList();

    public List<string> Effects => EffectStarts.Select(r => r.Clip).ToList();

    public bool MusicPlaying => Manager.MusicAudioSource!.isPlaying;

    public void Dispose()
    {
        Host.Dispose();
        PreferenceStore.Current = previousStore;
        VibrationController.Haptics = previousHaptics;
    }
}
