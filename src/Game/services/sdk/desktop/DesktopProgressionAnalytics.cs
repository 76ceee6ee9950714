/*
 * Writes design and progression events to the shared line format, each as its own append with no
 * buffer. The public event methods differ only in the kind and the extra fields they hand to
 * Write, which holds the one check that Initialize has run. Nothing sent before then is kept for
 * later.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// The progression-analytics service on the desktop: every event is appended to the analytics file at once.
/// Like the service it stands for, it drops events sent before it was initialised.
/// </summary>
public sealed class DesktopProgressionAnalytics : IProgressionAnalyticsSdk
{
    readonly AnalyticsEventFile file;
    bool droppedLogged;

    public DesktopProgressionAnalytics(AnalyticsEventFile file) => this.file = file;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("progression analytics: initialised (desktop record)");
    }

    public void NewDesignEvent(string eventName) => Write("design", eventName, null);

    public void NewDesignEvent(string eventName, float value) => Write("design", eventName, w => w.WriteNumber("value", value));

    /// <summary>
    /// The score is a field of its own; the overload without one leaves "score" out, so a missing
    /// score stays distinct from 0.
    /// </summary>
    public void NewProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Write("progression", progression, w => { w.WriteString("status", status.ToString()); w.WriteNumber("score", score); });

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        Write("progression", progression, w => w.WriteString("status", status.ToString()));

    void Write(string kind, string name, Action<System.Text.Json.Utf8JsonWriter>? fields)
    {
        if (!IsInitialized)
        {
            if (!droppedLogged) Log.Warn($"progression analytics: not initialised, {kind} event {name} dropped");
            // Set at the first drop, so a run of early events costs one warning, which names only
            // the first.
            droppedLogged = true;
            return;
        }
        file.Append(AnalyticsEventFile.LineNow("progression", kind, name, fields));
    }
}
