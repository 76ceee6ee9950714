/*
 * Records what the game sends to its event-metrics, progression and attribution services, so that
 * tests can check content and order. The first two keep typed records of events beside a text log,
 * which may be a list shared with other fakes; the attribution fake has only its own list of
 * calls. Nothing is sent on, and no callback is made from here.
 */
namespace PeelPlace.Game.Services.Sdk.Fakes;

/// <summary>An event-metrics service for tests: keeps what was reported and logs each call.</summary>
public sealed class FakeEventMetrics(List<string>? log = null) : IEventMetricsSdk, IEventMetricsReporter
{
    /// <summary>
    /// Record equality compares the array by reference, so tests should compare Parameters element
    /// by element.
    /// </summary>
    public sealed record Reported(string Name, KeyValuePair<string, object>[] Parameters);

    public List<string> Log { get; } = log ?? new();
    public List<Reported> Events { get; } = new();
    public int BufferSends { get; private set; }

    /// <summary>When true the service has no reporter object.</summary>
    public bool WithoutReporter { get; set; }

    /// <summary>
    /// Worked out at each read: setting WithoutReporter affects later reads, while a caller that
    /// kept the reporter can still use it.
    /// </summary>
    public IEventMetricsReporter? Reporter => WithoutReporter ? null : this;

    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        // The copy keeps the record unchanged if the caller reuses its list afterwards.
        Events.Add(new Reported(eventName, parameters.ToArray()));
        Log.Add("metrics.ReportEvent " + eventName);
    }

    public void SendEventsBuffer()
    {
        // Events is not emptied by a send.
        BufferSends++;
        Log.Add("metrics.SendEventsBuffer");
    }
}

/// <summary>A progression-analytics service for tests.</summary>
public sealed class FakeProgressionSdk(List<string>? log = null) : IProgressionAnalyticsSdk
{
    /// <summary>One event: kind "design" or "progression"; value, status and score as sent.</summary>
    public sealed record Sent(string Kind, string Name, float? Value = null, ProgressionStatus? Status = null, int? Score = null);

    public List<string> Log { get; } = log ?? new();
    public List<Sent> Events { get; } = new();
    public int Initializations { get; private set; }

    public void Initialize()
    {
        Initializations++;
        Log.Add("progression.Initialize");
    }

    public void NewDesignEvent(string eventName) => Add(new Sent("design", eventName));
    public void NewDesignEvent(string eventName, float value) => Add(new Sent("design", eventName, Value: value));
    public void NewProgressionEvent(ProgressionStatus status, string progression, int score) => Add(new Sent("progression", progression, Status: status, Score: score));
    /// <summary>
    /// Score stays null here, which tells this overload from one sent with a score of 0.
    /// </summary>
    public void NewProgressionEvent(ProgressionStatus status, string progression) => Add(new Sent("progression", progression, Status: status));

    /// <summary>
    /// The log line has only kind and name: NewDesignEvent("a", 2f) logs "progression.design a",
    /// and the 2 is found in Events.
    /// </summary>
    void Add(Sent e)
    {
        Events.Add(e);
        Log.Add($"progression.{e.Kind} {e.Name}");
    }
}

/// <summary>An attribution service for tests.</summary>
public sealed class FakeAttributionSdk : IAttributionSdk
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Null until InitSdk; a later InitSdk replaces it. Tests call the listener through this
    /// property to imitate the service's answers.
    /// </summary>
    public IAttributionListener? Listener { get; private set; }

    public void SetIsDebug(bool debug) => Calls.Add($"SetIsDebug {debug}");
    public void InitSdk(string devKey, string appId, IAttributionListener listener)
    {
        Listener = listener;
        Calls.Add($"InitSdk {devKey} {appId}");
    }
    public void EnableTCFDataCollection(bool enable) => Calls.Add($"EnableTCFDataCollection {enable}");
    public void StartSdk() => Calls.Add("StartSdk");
    public void StartAdRevenue() => Calls.Add("StartAdRevenue");
}
