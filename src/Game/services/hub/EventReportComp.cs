using System.Globalization;
using System.Text;
using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;

namespace PeelPlace.Game.TandeckAnalytics;

/// <summary>The hub's event-metrics component: reports events to the service's reporter, and logs them when asked to.</summary>
public sealed class EventReportComp : MonoBehaviour
{
    /// <summary>Writes every event and its parameters to the log (scene setting).</summary>
    public bool bLogEventsOnDevice;

    public IEventMetricsReporter? reporter { get; private set; }

    /// <summary>Takes the service's reporter object (called by the hub's initialisation).</summary>
    public void Init() => reporter = PlatformSdks.Metrics.Reporter;

    public void CustomEvent(string eventName, ParameterMap? parameters, bool bSendEventsBuffer)
    {
        parameters ??= new ParameterMap();
        if (reporter == null) Log.Error("EventReportComp: the reporter instance is null");
        else
        {
            reporter.ReportEvent(eventName, parameters);
            if (bSendEventsBuffer) reporter.SendEventsBuffer();
        }
        if (bLogEventsOnDevice) Log.Info(Describe(eventName, parameters));
    }

    /// <summary>"Event: name and params:" and one line per parameter, "key: value", in map order.</summary>
    public static string Describe(string eventName, ParameterMap parameters)
    {
        var text = new StringBuilder("Event: ").Append(eventName).Append(" and params: ");
        foreach (var (key, value) in parameters)
            text.Append('\n').Append(key).Append(": ").Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
