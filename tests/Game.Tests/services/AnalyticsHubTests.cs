/*
 * Checks how AnalyticsManager passes events to the metrics service and starts the attribution
 * service, using the recording doubles and captured log of ServicesTest. A hub initialises itself
 * on a frame unless bUseAutoInitOnStart is off, so whether a test runs Frame before sending an
 * event decides which path it takes. Events sent with no hub, before initialisation or without a
 * report component are dropped with a logged error and no exception. The last tests cover the
 * single shared instance: repeated initialisation, a second hub in a later scene, and creation on
 * demand.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.TandeckAnalytics;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Tests.Services;

public sealed class AnalyticsHubTests : ServicesTest
{
    static ParameterMap OneKey() => new() { { "k", 1 } };

    [Fact]
    public void Without_a_hub_an_event_is_dropped_with_an_error()
    {
        AnalyticsManager.CustomEvent("level_start", OneKey(), true);

        Assert.Empty(Metrics.Events);
        Assert.True(Logged(LogLevel.Error, "AnalyticsManager doesn't exist"));
    }

    [Fact]
    public void Before_initialisation_the_hub_has_no_event_report_component_and_drops_events()
    {
        var hubObject = new GameObject("AnalyticsManager");
        hubObject.AddComponent<AnalyticsManager>();
        hubObject.AddComponent<EventReportComp>();

        // No frame has run since the components were added, so the hub isn't initialised and
        // hasn't picked up the EventReportComp beside it.
        AnalyticsManager.CustomEvent("level_start", OneKey(), true);

        Assert.Empty(Metrics.Events);
        Assert.True(Logged(LogLevel.Error, "event-metrics service was not initialised"));
    }

    [Fact]
    public void A_hub_without_an_event_report_component_initialises_with_an_error_and_drops_events()
    {
        var hub = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        Frame();

        AnalyticsManager.CustomEvent("shop", null, false);

        // Missing components don't stop initialisation: the flag is set, and each absent component
        // gets an error of its own.
        Assert.True(hub.bInitialized);
        Assert.Empty(Metrics.Events);
        Assert.True(Logged(LogLevel.Error, "no EventReportComp"));
        Assert.True(Logged(LogLevel.Error, "no AttributionComp"));
        Assert.Empty(Attribution.Calls);
    }

    [Fact]
    public void A_missing_reporter_drops_the_event_with_an_error_but_still_logs_it_on_device()
    {
        // Set before the objects are created, so the reporter is already missing when the hub
        // initialises.
        Metrics.WithoutReporter = true;
        AnalyticsObjects(logOnDevice: true);

        AnalyticsManager.CustomEvent("level_start", OneKey(), true);

        Assert.Empty(Metrics.Events);
        // The event asked for the buffer to be sent, but with no reporter that step is skipped
        // too. The log on the device doesn't depend on the reporter.
        Assert.Equal(0, Metrics.BufferSends);
        Assert.True(Logged(LogLevel.Error, "reporter instance is null"));
        Assert.True(Logged(LogLevel.Info, "Event: level_start and params: \nk: 1"));
    }

    [Fact]
    public void An_absent_map_is_reported_as_an_empty_map_and_the_buffer_is_sent_only_when_asked()
    {
        AnalyticsObjects();

        AnalyticsManager.CustomEvent("a", null, false);
        AnalyticsManager.CustomEvent("b", null, true);

        Assert.Equal(new[] { "a", "b" }, Metrics.Events.Select(e => e.Name));
        Assert.Empty(Metrics.Events[0].Parameters);
        // The order matters as well: the buffer goes out after event b has been reported, so b is
        // part of what is sent. Event a asked for no sending and causes none.
        Assert.Equal(new[] { "metrics.ReportEvent a", "metrics.ReportEvent b", "metrics.SendEventsBuffer" }, Calls.Where(c => c.StartsWith("metrics.")));
    }

    [Fact]
    public void Initialisation_starts_the_attribution_service_with_its_scene_settings()
    {
        var hubObject = new GameObject("AnalyticsManager");
        hubObject.AddComponent<AnalyticsManager>();
        var attribution = hubObject.AddComponent<AttributionComp>();
        // The settings are filled in after AddComponent but before the first frame, which is when
        // the hub reads them.
        attribution.isDebug = true;
        attribution.devKey = "dev";
        attribution.appID = "app";
        Frame();

        // The whole sequence is compared in order: debug mode, keys and data collection are set
        // before StartSdk.
        Assert.Equal(new[] { "SetIsDebug True", "InitSdk dev app", "EnableTCFDataCollection True", "StartSdk", "StartAdRevenue" }, Attribution.Calls);
        Assert.Same(attribution, Attribution.Listener);
    }

    [Fact]
    public void A_second_initialisation_only_logs()
    {
        var (hub, _, _) = AnalyticsObjects();
        // Drops the calls of the first initialisation, so anything left in the list afterwards
        // comes from the second.
        Attribution.Calls.Clear();

        hub.Init();

        Assert.Empty(Attribution.Calls);
        Assert.True(Logged(LogLevel.Error, "initialised a second time"));
    }

    [Fact]
    public void Without_auto_init_the_hub_waits_for_its_init()
    {
        var hubObject = new GameObject("AnalyticsManager");
        var hub = hubObject.AddComponent<AnalyticsManager>();
        hub.bUseAutoInitOnStart = false;
        hubObject.AddComponent<EventReportComp>();
        // Several frames, to show that initialisation isn't merely late; after an explicit Init
        // the hub reports events as usual.
        Frames(3);

        Assert.False(hub.bInitialized);
        hub.Init();
        AnalyticsManager.CustomEvent("x", null, false);
        Assert.Single(Metrics.Events);
    }

    [Fact]
    public void A_second_hub_in_a_later_scene_is_destroyed_at_once_and_does_not_replace_the_first()
    {
        var (first, _, _) = AnalyticsObjects();
        // The first hub has to outlive the change of scene, or the newcomer would find no instance
        // and take its place.
        Runtime.Scenes.Register(new DelegateScene("Later", _ => new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>()));
        Runtime.Scenes.LoadSceneAsync("Later");
        Frame();
        Frame();

        Assert.Same(first, AnalyticsManager.Instance);
        Assert.True(first.IsAlive);
        // The duplicate has to be gone from the object search too, and the event sent below is
        // reported once, through the first hub.
        Assert.Single(GameObject.FindObjectsOfType<AnalyticsManager>());
        Assert.True(Logged(LogLevel.Error, "Already have Analytics on scene!"));
        AnalyticsManager.CustomEvent("still", null, false);
        Assert.Single(Metrics.Events);
    }

    [Fact]
    public void Asking_for_the_instance_when_there_is_none_makes_one_on_an_object_named_AnalyticsManager()
    {
        // Exist only looks, while reading Instance creates a hub if there is none. The single log
        // line at the end shows that creation happened once, although Instance is read twice.
        Assert.False(AnalyticsManager.Exist);

        var hub = AnalyticsManager.Instance;

        Assert.True(AnalyticsManager.Exist);
        Assert.Equal("AnalyticsManager", hub.gameObject.name);
        Assert.Same(hub, AnalyticsManager.Instance);
        Assert.Single(LogLines, l => l.line == "AnalyticsManager wasn't created yet!");
    }
}
