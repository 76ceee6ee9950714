using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Audio.Haptics;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Content.Sound;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// A level scene running headless on a fresh installation: a small three-sticker level, a 1080 × 1920 screen,
/// 60 frames a second, a seeded random source, an in-memory store and a fixed clock. Tests drive it with the
/// finger and real seconds of game time.
/// </summary>
public sealed class LevelScene : IDisposable
{
    public const float Frame = 1f / 60f;

    static readonly Lazy<LevelArt> SharedArt = new(() => LevelArtComposer.Compose(Fixture()));
    static readonly Dictionary<string, LevelArt> OtherArt = new();

    /// <summary>The art of a level other than the fixture, painted once per test run.</summary>
    static LevelArt ArtOf(LevelDefinition level)
    {
        lock (OtherArt)
        {
            if (!OtherArt.TryGetValue(level.Id, out var art)) OtherArt[level.Id] = art = LevelArtComposer.Compose(level);
            return art;
        }
    }

    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;
    readonly IHaptics previousHaptics = VibrationController.Haptics;
    static readonly AudioClip Tune = new("test_tune", new float[4410], 44100);

    public Runtime Runtime { get; } = new();
    public MemoryPreferenceStore Store { get; } = new();
    /// <summary>The level's services unless the test wires its own (see <see cref="LevelServicesStub"/>).</summary>
    public LevelServicesStub Services { get; } = new();
    public LevelDefinition Definition { get; }

    /// <summary>
    /// Sticker 1 (cow, large) and sticker 2 (pig, small) sit where their slot centres land on whole world units once
    /// the picture rests at scale 1: (−1.5, 1) and (1, 1). Sticker 3 is a sheep lower down.
    /// </summary>
    public static LevelDefinition Fixture() => new(
        Id: "level-test",
        Title: "Test Meadow",
        Theme: "farm",
        Seed: 11,
        Difficulty: "easy",
        Picture: new PictureSize(1400, 1000),
        Decor: [new StickerPlacement("sun", 500, 330, 0.6f, 0), new StickerPlacement("duck", -560, -330, 0.6f, 5)],
        Stickers:
        [
            new StickerPlacement("cow", -288, 157, 1.1f, 0),
            new StickerPlacement("pig", 192, 157, 0.5f, 0),
            new StickerPlacement("sheep", 0, -229, 0.8f, -6),
        ]);

    /// <summary>What the audio manager played (empty without <c>withSound</c>).</summary>
    public SilentAudioDevice Audio => (SilentAudioDevice)Runtime.Audio;
    public HapticsRecorder Haptics { get; } = new();

    /// <param name="withSound">Creates the long-lived audio manager and vibration controller first, as the start scene does.</param>
    /// <param name="seedStore">Writes stored values before the level starts.</param>
    /// <param name="level">Another level than the fixture (a shipped one, say).</param>
    /// <param name="view">The view's size in pixels (a landscape one lays the screen out for landscape); default 1080 × 1920.</param>
    public LevelScene(bool withSound = false, bool dailyMission = false, Action<IPreferenceStore>? seedStore = null, Action? beforeLoad = null,
        LevelDefinition? level = null, (int width, int height)? view = null)
    {
        if (view is var (w, h)) Runtime.Screen.SetViewSize(w, h);
        Definition = level ?? Fixture();
        Log.WriteToConsole = false;
        PreferenceStore.Current = Store;
        VibrationController.Haptics = Haptics;
        WallClock.Current = new ManualWallClock(new DateTime(2024, 5, 4, 10, 0, 0));
        GameUsedValues.DMGameWinMoney = 0;
        // A level on its own; a test that wants more of its services wires its own in beforeLoad.
        LevelServices.Install(Services);
        RandomSource.InitState(1234);
        seedStore?.Invoke(Store);
        beforeLoad?.Invoke();

        UiSystem.Install(Runtime);
        Runtime.Scenes.PrepareOnMainThread = true;
        if (withSound)
        {
            AudioSetup.CreateAudioManager(Task.FromResult(Tune));
            AudioSetup.CreateVibrationController();
        }
        var art = level == null ? SharedArt.Value : ArtOf(level);
        var definition = Definition;
        Runtime.Scenes.Register(new DelegateScene("Level_01", _ => LevelSceneBuilder.Build(definition, dailyMission, 0, art)));
        Runtime.Scenes.LoadSceneAsync("Level_01");
        // The load activates during the first frame; the scene's first frame (its starts) follows.
        Step(Frame);
    }

    public LevelController Controller => LevelController.instance!;
    public UiManager Ui => UiManager.instance!;
    public InCompleteImageScript Board => InCompleteImageScript.instance!;
    public ItemsScrollviewScript Tray => ItemsScrollviewScript.instance!;
    public double GameTime => Runtime.Clock.time;

    /// <summary>The window is resized: the view (and with it the canvas) takes the canvas rule's fit of the new size.</summary>
    public void Resize(int windowWidth, int windowHeight)
    {
        var (w, h) = CanvasScaling.Fit(windowWidth, windowHeight);
        Runtime.Screen.SetViewSize(w, h);
    }

    public void Step(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Runtime.Step(Frame);
        }
        return done();
    }

    /// <summary>Waits out the board's opening animation (5.5 s) and one more frame.</summary>
    public void SkipOpening() => Step(InCompleteImageScript.OpeningSeconds + 0.1f);

    public Vector2 ScreenOf(RectTransform t) => Runtime.Screen.CanvasToScreen(t.canvasPosition);

    /// <summary>Screen pixels of a world position.</summary>
    public Vector2 ScreenOfWorld(Vector2 world) => Runtime.Screen.CanvasToScreen(world * RectTransform.PixelsPerUnit);

    public GameObject TrayItem(int sticker) => Tray.All_Content_Childs.Single(g => g.name == sticker.ToString());

    public RectTransform Slot(int sticker) => Board.TargetItemTransforms[sticker - 1];

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in straight steps to <paramref name="to"/> and lifts there. With
    /// <paramref name="liftOffTray"/> the finger first moves straight up, as a player peels a sticker off the tray
    /// (a drag that starts sideways scrolls the tray instead).
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 12, bool lift = true, bool liftOffTray = false)
    {
        Runtime.Input.SetFinger(0, from, true);
        Runtime.Step(Frame);
        if (liftOffTray)
        {
            from += new Vector2(0, 40);
            Runtime.Input.SetFinger(0, from, true);
            Runtime.Step(Frame);
        }
        for (int i = 1; i <= moveFrames; i++)
        {
            Runtime.Input.SetFinger(0, Vector2.Lerp(from, to, i / (float)moveFrames), true);
            Runtime.Step(Frame);
        }
        if (!lift) return;
        Runtime.Input.SetFinger(0, to, false);
        Runtime.Step(Frame);
    }

    /// <summary>Drags sticker <paramref name="sticker"/> out of the tray and drops it at a world position.</summary>
    public void DropSticker(int sticker, Vector2 world) => Drag(ScreenOf(TrayItem(sticker).transform), ScreenOfWorld(world), liftOffTray: true);

    /// <summary>Drags sticker <paramref name="sticker"/> onto the centre of its slot.</summary>
    public void PlaceSticker(int sticker)
    {
        var p = Slot(sticker).position;
        DropSticker(sticker, new Vector2(p.X, p.Y));
    }

    public void Click(Button button) => Tap(ScreenOf(button.transform));

    public void Tap(Vector2 at)
    {
        Runtime.Input.SetFinger(0, at, true);
        Runtime.Step(Frame);
        Runtime.Input.SetFinger(0, at, false);
        Runtime.Step(Frame);
    }

    /// <summary>How often the audio manager played <paramref name="effect"/>.</summary>
    public int Played(SoundEffect effect) => Audio.History.Count(r => r.Clip == SoundLibrary.ClipName(effect));

    public int Felt(HapticKind kind) => Haptics.Recent.Count(k => k == kind);

    public void Dispose()
    {
        VibrationController.Haptics = previousHaptics;
        LevelServices.Reset();
        DOTween.KillAll();
        Runtime.Dispose();
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        GameUsedValues.DMGameWinMoney = 0;
    }
}
