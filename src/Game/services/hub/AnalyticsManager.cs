using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Services;

namespace PeelPlace.Game.TandeckAnalytics;

/// <summary>
/// The publisher's analytics hub: one long-lived object carrying the hub, its event-report component (the
/// event-metrics service) and its attribution component. The first hub created stays; a later one destroys itself.
/// </summary>
public sealed class AnalyticsManager : MonoBehaviour
{
    static readonly LiveInstance<AnalyticsManager> Live = new();

    public bool bUseAutoInitOnStart = true;
    public bool bInitialized { get; private set; }

    /// <summary>Found on the hub's object by <see cref="Init"/>.</summary>
    public EventReportComp? eventReportComp { get; private set; }
    public AttributionComp? attributionComp { get; private set; }

    /// <summary>Whether a hub exists.</summary>
    public static bool Exist => Live.Current != null;

    /// <summary>The hub; when none exists one is made on a new object named "AnalyticsManager".</summary>
    public static AnalyticsManager Instance
    {
        get
        {
            if (Live.Current is { } hub) return hub;
            Log.Error("AnalyticsManager wasn't created yet!");
            var created = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            // Inside a scene build the new hub's creation step waits for the batch; it is the hub already.
            if (Live.Current == null) Live.Set(created);
            return created;
        }
    }

    protected override void Awake()
    {
        var existing = Live.Current;
        if (existing != null && existing != this)
        {
            Log.Error("Already have Analytics on scene!");
            GameObject.Destroy(gameObject);
            return;
        }
        Live.Set(this);
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (bUseAutoInitOnStart) Init();
    }

    protected override void OnDestroy() => Live.Clear(this);

    public void Init()
    {
        if (bInitialized)
        {
            Log.Error("AnalyticsManager: analytics is being initialised a second time");
            return;
        }
        eventReportComp = GetComponent<EventReportComp>();
        if (eventReportComp != null)
        {
            eventReportComp.Init();
            Log.Info("AnalyticsManager: event-metrics service initialised");
        }
        else Log.Error("AnalyticsManager: no EventReportComp on the analytics object; events will be dropped");

        attributionComp = GetComponent<AttributionComp>();
        if (attributionComp != null)
        {
            attributionComp.Init();
            Log.Info("AnalyticsManager: attribution service started");
        }
        else Log.Error("AnalyticsManager: no AttributionComp on the analytics object; attribution is not started");
        bInitialized = true;
    }

    /// <summary>Hands an event to the event-metrics service; dropped with an error line when the hub or the service is missing.</summary>
    public static void CustomEvent(string eventName, ParameterMap? parameters, bool bSendEventsBuffer)
    {
        var hub = Live.Current;
        if (hub == null)
        {
            Log.Error($"AnalyticsManager doesn't exist: event {eventName} dropped");
            return;
        }
        if (hub.eventReportComp == null)
        {
            Log.Error($"AnalyticsManager: the event-metrics service was not initialised: event {eventName} dropped");
            return;
        }
        hub.eventReportComp.CustomEvent(eventName, parameters, bSendEventsBuffer);
    }
}
