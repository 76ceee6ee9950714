/*
 * Turns reported events into JSON lines at once, holds them in memory and passes them to the
 * analytics file in batches. Reading Reporter or reporting an event joins the dispatcher, whose
 * Tick sends the buffer once enough real time has passed. SendEventsBuffer is the one way out,
 * shared by callers, Tick and Quit.
 */
using System.Text.Json;
using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// The event-metrics service on the desktop: events are stamped when reported, kept in a buffer and appended
/// to the analytics file when asked to send the buffer, every 10 seconds and when the game quits.
/// </summary>
public sealed class DesktopEventMetrics : IEventMetricsSdk, IEventMetricsReporter, ITickedSdk
{
    public const float SendIntervalSeconds = 10f;

    readonly AnalyticsEventFile file;
    readonly List<string> buffer = new();
    float sinceSend;
    bool ticking;

    public DesktopEventMetrics(AnalyticsEventFile file) => this.file = file;

    public IEventMetricsReporter? Reporter
    {
        get
        {
            StartTicking();
            return this;
        }
    }

    public int BufferedCount => buffer.Count;

    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        StartTicking();
        // The line is built during this call, so its time and parameter values are those of the
        // report, not of the later send.
        buffer.Add(AnalyticsEventFile.LineNow("metrics", "event", eventName, w =>
        {
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters) WriteValue(w, key, value);
            w.WriteEndObject();
        }));
    }

    /// <summary>
    /// Types other than int, bool and null become JSON strings in invariant culture: 1.5f is
    /// written as "1.5", with quotes.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, string key, object value)
    {
        switch (value)
        {
            case int i: w.WriteNumber(key, i); break;
            case bool b: w.WriteBoolean(key, b); break;
            case null: w.WriteNull(key); break;
            default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    public void SendEventsBuffer()
    {
        // Reset even when the buffer is empty, so every send starts a new full interval.
        sinceSend = 0;
        if (buffer.Count == 0) return;
        var lines = buffer.ToArray();
        buffer.Clear();
        file.Append(lines);
    }

    public void Tick(float realSeconds)
    {
        sinceSend += realSeconds;
        if (sinceSend >= SendIntervalSeconds) SendEventsBuffer();
    }

    public void Quit() => SendEventsBuffer();

    void StartTicking()
    {
        // Without a runtime the flag stays false, so a later call tries again.
        if (ticking || Runtime.CurrentOrNull == null) return;
        ticking = true;
        SdkDispatcher.Register(this);
    }
}
