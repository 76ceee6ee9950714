using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scenes.Start;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>
/// A headless runtime holding the start scene with a scene list of stand-in level scenes ("L0".., daily "D0"..),
/// and either a stand-in or the real home scene. Records analytics reports and log lines; restores every static
/// it touches.
/// </summary>
public sealed class FlowHarness : IDisposable
{
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;
    readonly bool previousConsole = Log.WriteToConsole;
    readonly IDisposable logSubscription;

    public Runtime Runtime { get; }
    public MemoryPreferenceStore Store { get; } = new();
    public ManualWallClock Clock { get; } = new(new DateTime(2024, 3, 10, 8, 30, 0));
    public List<string> LogLines { get; } = new();
    public List<LevelStartReport> StartEvents { get; } = new();
    public List<(int level, int value)> ProgressionStarts { get; } = new();
    public List<(string level, float value)> CustomStarts { get; } = new();
    public List<string> DesignEvents { get; } = new();
    public string[] LevelScenes { get; }
    public string[] DailyScenes { get; }

    static readonly Lazy<LevelCatalog> Shipped = new(() => LevelCatalog.Load(GameAssets.Root));
    public static LevelCatalog Catalog => Shipped.Value;

    /// <param name="levelCount">Number of normal level scenes; with the real home scene, the shipped levels decide.</param>
    /// <param name="realHome">Use the real home scene (with the shipped levels) instead of an empty stand-in.</param>
    public FlowHarness(int levelCount = 20, int dailyCount = 10, bool realHome = false)
    {
        PreferenceStore.Current = Store;
        WallClock.Current = Clock;
        Log.WriteToConsole = false;
        logSubscription = Log.Listen((_, line) => LogLines.Add(line));
        LevelManager.templevelnum = LevelManager.templevelDMnum = 0;
        GameUsedValues.DMGameWinMoney = 0;

        if (realHome) levelCount = Catalog.Regular.Count;
        LevelScenes = Enumerable.Range(0, levelCount).Select(i => $"L{i}").ToArray();
        DailyScenes = Enumerable.Range(0, dailyCount).Select(i => $"D{i}").ToArray();

        Runtime = new Runtime();
        UiSystem.Install(Runtime);
        // The flow's reports go to the analytics the runtime's start scene wires: here, to these lists.
        FlowReports.TrackLevelStart = (level, value) => ProgressionStarts.Add((level, value));
        FlowReports.SendLevelStartEvent = StartEvents.Add;
        FlowReports.TrackCustomLevelStart = (level, value) => CustomStarts.Add((level, value));
        FlowReports.TrackCustomEvent = DesignEvents.Add;
        Runtime.Scenes.PrepareOnMainThread = true;
        foreach (var name in LevelScenes.Concat(DailyScenes)) Runtime.Scenes.Register(StandIn(name));
        Runtime.Scenes.Register(realHome ? new HomeSceneDefinition(Catalog.Regular, []) : StandIn(HomeSceneDefinition.SceneName));
        var difficulties = LevelScenes.Select((_, i) => $"diff{i}").ToArray();
        Runtime.Scenes.Register(new StartSceneDefinition(
            new FlowLevels(HomeSceneDefinition.SceneName, LevelScenes, difficulties, DailyScenes), []));
    }

    /// <summary>A scene with one canvas named after the scene.</summary>
    public static SceneDefinition StandIn(string name) => new DelegateScene(name, _ => Canvas.Create(name + " Canvas"));

    public LevelManager Manager => LevelManager.instance ?? throw new InvalidOperationException("no sequencer");
    public SceneLoader Loader => SceneLoader.instance ?? throw new InvalidOperationException("no loader");
    public string ActiveScene => Runtime.Scenes.ActiveScene.name;

    /// <summary>Loads the start scene and runs until the home scene is in and the overlay is gone.</summary>
    public void Boot()
    {
        Runtime.Scenes.LoadSceneAsync(StartSceneDefinition.SceneName);
        StepUntil(() => ActiveScene == HomeSceneDefinition.SceneName && !Runtime.Scenes.IsLoading);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    public void StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Runtime.Step(1f / 60f);
        }
        if (!done()) throw new TimeoutException($"not reached within {maxFrames} frames (active scene {ActiveScene})");
    }

    /// <summary>Runs until <paramref name="scene"/> is active and nothing is loading.</summary>
    public void StepUntilScene(string scene) => StepUntil(() => ActiveScene == scene && !Runtime.Scenes.IsLoading);

    /// <summary>Presses and releases finger 0 over the centre of <paramref name="target"/>.</summary>
    public void Tap(RectTransform target)
    {
        var screen = Runtime.Screen.CanvasToScreen(target.TransformPoint(target.rect.center));
        Runtime.Input.SetFinger(0, screen, true);
        Step();
        Runtime.Input.SetFinger(0, screen, false);
        Step();
    }

    public void Dispose()
    {
        logSubscription.Dispose();
        FlowReports.Clear();
        HomeScreenButtons.Clear();
        LevelServices.Reset();
        UnusedAssets.Releaser = null;
        Runtime.Dispose();
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        Log.WriteToConsole = previousConsole;
    }
}
