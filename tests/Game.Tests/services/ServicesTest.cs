using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Fakes;
using PeelPlace.Game.TandeckAnalytics;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Tests.Services;

/// <summary>
/// A fresh engine runtime with the UI, a fresh installation (in-memory store), a fixed wall clock and fake SDKs
/// that write their calls into one shared <see cref="Calls"/> list; every static the services keep is reset.
/// </summary>
public abstract class ServicesTest : IDisposable
{
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;
    readonly IDisposable logListener;

    protected ServicesTest()
    {
        Log.WriteToConsole = false;
        Runtime = new Runtime();
        Runtime.Scenes.PrepareOnMainThread = true;
        UiSystem.Install(Runtime);
        PreferenceStore.Current = Store;
        WallClock.Current = Clock;
        ResetStatics();
        Ads = new FakeAdSdk(Calls);
        Metrics = new FakeEventMetrics(Calls);
        Progression = new FakeProgressionSdk(Calls);
        PlatformSdks.Ads = Ads;
        PlatformSdks.Metrics = Metrics;
        PlatformSdks.Progression = Progression;
        PlatformSdks.Attribution = Attribution;
        PlatformSdks.LocalNotifications = Notifications;
        PlatformSdks.Permissions = Permissions;
        PlatformSdks.Social = Social;
        logListener = Log.Listen((level, line) => LogLines.Add((level, line)));
    }

    protected Runtime Runtime { get; }
    protected MemoryPreferenceStore Store { get; } = new();
    protected ManualWallClock Clock { get; } = new(new DateTime(2024, 3, 10, 10, 0, 0));
    protected List<string> Calls { get; } = new();
    protected List<(LogLevel level, string line)> LogLines { get; } = new();
    protected FakeAdSdk Ads { get; }
    protected FakeEventMetrics Metrics { get; }
    protected FakeProgressionSdk Progression { get; }
    protected FakeAttributionSdk Attribution { get; } = new();
    protected FakeLocalNotifications Notifications { get; } = new();
    protected FakePermissions Permissions { get; } = new();
    protected FakeSocialSdk Social { get; } = new();

    protected void Frame(float seconds = 1f / 60f) => Runtime.Step(seconds);

    protected void Frames(int count, float seconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Runtime.Step(seconds);
    }

    /// <summary>Runs frames of 0.1 s (of real and, at scale 1, game time) for <paramref name="seconds"/>.</summary>
    protected void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / 0.1f);
        for (int i = 0; i < frames; i++) Runtime.Step(0.1f);
    }

    protected bool Logged(LogLevel level, string fragment) => LogLines.Exists(l => l.level == level && l.line.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A hub with its event-report component, initialised, and the game's event manager.</summary>
    protected (AnalyticsManager hub, EventReportComp report, EventAnalyticsManager events) AnalyticsObjects(bool logOnDevice = false)
    {
        var hubObject = new GameObject("AnalyticsManager");
        var hub = hubObject.AddComponent<AnalyticsManager>();
        var report = hubObject.AddComponent<EventReportComp>();
        report.bLogEventsOnDevice = logOnDevice;
        hubObject.AddComponent<AttributionComp>();
        Frame(); // the hub initialises at its first frame
        var events = new GameObject("EventAnalyticsManager").AddComponent<EventAnalyticsManager>();
        return (hub, report, events);
    }

    static void ResetStatics()
    {
        FlowReports.Clear();
        PeelPlace.Game.Level.LevelServices.Reset();
        PlatformSdks.Reset();
    }

    /// <summary>Runs first when the test ends.</summary>
    protected virtual void CleanUp() { }

    public void Dispose()
    {
        CleanUp();
        logListener.Dispose();
        ResetStatics();
        Runtime.Dispose();
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        GC.SuppressFinalize(this);
    }
}
