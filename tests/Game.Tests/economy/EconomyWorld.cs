using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Fakes;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Tests.Economy;

/// <summary>
/// A headless runtime with the UI, a fresh installation, a fixed wall clock, fake analytics and ad services and
/// a canvas for the economy screens. Taps go through the real pointer routing. Every static touched is restored.
/// </summary>
public sealed class EconomyWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;
    readonly bool previousConsole = Log.WriteToConsole;
    readonly IDisposable logListener;

    public Runtime Runtime { get; }
    public MemoryPreferenceStore Store { get; } = new();
    public ManualWallClock Clock { get; } = new(new DateTime(2024, 3, 10, 8, 30, 0));
    public FakeProgressionSdk Progression { get; } = new();
    public FakeAdSdk Ads { get; } = new();
    public List<(LogLevel level, string line)> LogLines { get; } = new();
    /// <summary>A canvas for the screens under test.</summary>
    public RectTransform Screens { get; }

    public EconomyWorld()
    {
        Log.WriteToConsole = false;
        PreferenceStore.Current = Store;
        WallClock.Current = Clock;
        ResetStatics();
        PlatformSdks.Ads = Ads;
        PlatformSdks.Progression = Progression;
        logListener = Log.Listen((level, line) => LogLines.Add((level, line)));
        Runtime = new Runtime();
        Runtime.Scenes.PrepareOnMainThread = true;
        UiSystem.Install(Runtime);
        Screens = Canvas.Create("Screens", 10).transform;
    }

    /// <summary>The design events reported so far, in order.</summary>
    public List<string> DesignEvents => Progression.Events.Where(e => e.Kind == "design").Select(e => e.Name).ToList();

    public IEnumerable<string> Warnings => LogLines.Where(l => l.level == LogLevel.Warning).Select(l => l.line);

    /// <summary>A rewarded-ad manager on the fake ad service, with a video ready.</summary>
    public RewardedAdManager StartAds(bool videoReady = true)
    {
        var manager = new GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();
        // Its videos are reported where the start scene's services would report them.
        manager.Analytics = Runtime.Current.Services.Live<EventAnalyticsManager>();
        Step();
        Ads.Available = videoReady;
        if (videoReady) Ads.RaiseAvailable();
        else Ads.RaiseUnavailable();
        return manager;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Presses and releases the finger over the centre of <paramref name="target"/>.</summary>
    public void Tap(RectTransform target)
    {
        var screen = Runtime.Screen.CanvasToScreen(target.TransformPoint(target.rect.center));
        Runtime.Input.SetFinger(0, screen, true);
        Step();
        Runtime.Input.SetFinger(0, screen, false);
        Step();
    }

    public void Tap(Button button) => Tap(button.transform);

    static void ResetStatics()
    {
        GameUsedValues.DMGameWinMoney = 0;
        DailyMissionScript.instance = null;
        DailyMissionScript.PlayingDayIndex = 0;
        RewardedAdManager.isRewardAdavailable = false;
        RewardedAdManager.CheckRewardAvaibility = null;
        LevelManager.templevelDMnum = 0;
        HomeScreenButtons.Clear();
        FlowReports.Clear();
        LevelServices.Reset();
    }

    public void Dispose()
    {
        logListener.Dispose();
        Runtime.Dispose();
        ResetStatics();
        PlatformSdks.Reset();
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        Log.WriteToConsole = previousConsole;
    }
}
