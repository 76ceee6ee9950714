namespace PeelPlace.Game.Services.Sdk;

/// <summary>The event-metrics service's reporter: named events with an ordered parameter map, buffered.</summary>
public interface IEventMetricsReporter
{
    void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);
    /// <summary>Sends the buffered events now.</summary>
    void SendEventsBuffer();
}

public interface IEventMetricsSdk
{
    /// <summary>The reporter object, or null when the service could not make one.</summary>
    IEventMetricsReporter? Reporter { get; }
}

/// <summary>The progression-analytics service's status of a level; written by name ("Start", "Complete", "Fail").</summary>
public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

public interface IProgressionAnalyticsSdk
{
    void Initialize();
    void NewDesignEvent(string eventName);
    void NewDesignEvent(string eventName, float value);
    void NewProgressionEvent(ProgressionStatus status, string progression, int score);
    void NewProgressionEvent(ProgressionStatus status, string progression);
}

/// <summary>What the attribution service calls back with; the game only logs it.</summary>
public interface IAttributionListener
{
    void OnConversionDataSuccess(string conversionData);
    void OnConversionDataFail(string error);
    void OnAppOpenAttribution(string attributionData);
    void OnAppOpenAttributionFailure(string error);
}

public interface IAttributionSdk
{
    void SetIsDebug(bool debug);
    void InitSdk(string devKey, string appId, IAttributionListener listener);
    /// <summary>Lets the service read the data-collection consent framework's answer.</summary>
    void EnableTCFDataCollection(bool enable);
    void StartSdk();
    void StartAdRevenue();
}
