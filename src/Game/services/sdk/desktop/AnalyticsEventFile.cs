using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// The desktop analytics record: analytics/events.jsonl in the data folder, one JSON object a line with
/// "time" (ISO 8601 local time with offset), "sdk", "kind", "name" and the event's own fields. Lines are only
/// appended; the game never reads them back. A file that cannot be written costs one log line and the lines;
/// the game goes on.
/// </summary>
public sealed class AnalyticsEventFile
{
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    bool failureLogged;

    /// <summary>The file both desktop analytics services write to.</summary>
    public static AnalyticsEventFile Shared { get; } = new(() => ServicePaths.AnalyticsEventsFile);

    readonly Func<string> pathOf;

    /// <param name="pathOf">read at every write, so a data folder set late still counts</param>
    public AnalyticsEventFile(Func<string> pathOf) => this.pathOf = pathOf;

    public string Path => pathOf();

    /// <summary>One line for an event that happened at <paramref name="localTime"/>.</summary>
    public static string Line(DateTime localTime, TimeZoneInfo zone, string sdk, string kind, string name, Action<Utf8JsonWriter>? fields = null)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", IsoTime(localTime, zone));
            w.WriteString("sdk", sdk);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        return Utf8.GetString(buffer.ToArray());
    }

    /// <summary>A line stamped with the wall clock's time now.</summary>
    public static string LineNow(string sdk, string kind, string name, Action<Utf8JsonWriter>? fields = null) =>
        Line(WallClock.LocalNow, WallClock.LocalZone, sdk, kind, name, fields);

    static string IsoTime(DateTime local, TimeZoneInfo zone)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var stamped = new DateTimeOffset(unspecified, zone.GetUtcOffset(unspecified));
        return stamped.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
    }

    /// <summary>The record is rotated at this size (events.jsonl.1 … .3 keep the older lines).</summary>
    public const long MaxBytes = 4 * 1024 * 1024;
    public const int Generations = 3;

    readonly object gate = new();
    LineFile? file;

    /// <summary>
    /// Appends the lines, all or none; false when the file cannot be written. The first failure of a run is logged
    /// once (a full disk fails every write the same way); the lines are lost, the game goes on.
    /// </summary>
    public bool Append(IReadOnlyCollection<string> lines)
    {
        if (lines.Count == 0) return true;
        string path = "";
        lock (gate)
        {
            try
            {
                path = pathOf();
                if (file == null || file.Path != path) file = new LineFile(path, MaxBytes, Generations);
                var text = new StringBuilder();
                foreach (var line in lines) text.Append(line).Append('\n');
                // Opened for each batch (a few a minute) and closed again, so that a record moved or deleted while
                // the game runs is started anew.
                try { file.Append(Utf8.GetBytes(text.ToString())); }
                finally { file.Dispose(); }
                if (file.RepairedBytes > 0)
                    Log.Info($"analytics record {path}: a record cut short by an earlier run ({file.RepairedBytes} bytes) was removed");
                if (failureLogged && !recoveryLogged)
                {
                    recoveryLogged = true;
                    Log.Info($"analytics events are written to {path} again");
                }
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (!failureLogged)
                {
                    failureLogged = true;
                    Log.Warn($"analytics events cannot be written to {path}: {ex.Message}");
                }
                return false;
            }
        }
    }

    bool recoveryLogged;

    public bool Append(string line) => Append(new[] { line });
}
