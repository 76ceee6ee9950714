/*
 * Turns the preference store's contents into a value that can be journaled, reloaded and compared.
 * ToJson writes a state as one line and FromJson rebuilds it from the same shape. StepCommand
 * parses the journal that way, picks the expected state by its position, tests the loaded one with
 * Equals and words a mismatch with DiffFrom.
 */
using System.Text.Json;

namespace PeelPlace.Reliability.Kill;

/// <summary>One whole state of the preference store: every key with its int or string, compared exactly.</summary>
public sealed class StoreState : IEquatable<StoreState>
{
    /// <summary>
    /// ToDictionary throws on a duplicate key; the ordinal sort gives equal states the same JSON
    /// key order.
    /// </summary>
    public StoreState(IEnumerable<KeyValuePair<string, object>> values) =>
        Values = new SortedDictionary<string, object>(values.ToDictionary(), StringComparer.Ordinal);

    public static StoreState Empty { get; } = new([]);

    public SortedDictionary<string, object> Values { get; }

    /// <summary>One line of JSON: {"ints":{...},"strings":{...}}.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must close before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in Values) if (v is int i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in Values) if (v is string s) w.WriteString(k, s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Both sections must be present, even if empty, or GetProperty throws.
    /// </summary>
    public static StoreState FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.GetProperty("ints").EnumerateObject()) values[p.Name] = p.Value.GetInt32();
        foreach (var p in doc.RootElement.GetProperty("strings").EnumerateObject()) values[p.Name] = p.Value.GetString()!;
        return new StoreState(values);
    }

    /// <summary>
    /// With equal counts, finding each key here rules out extras there; int 1 differs from string
    /// "1".
    /// </summary>
    public bool Equals(StoreState? other) =>
        other != null && Values.Count == other.Values.Count
        && Values.All(kv => other.Values.TryGetValue(kv.Key, out var v) && Equals(v, kv.Value));

    public override bool Equals(object? obj) => Equals(obj as StoreState);
    public override int GetHashCode() => Values.Count;

    /// <summary>The keys whose values differ, for a report.</summary>
    public string DiffFrom(StoreState other)
    {
        // The other state's value comes first: 3 here against 2 there prints "2 → 3".
        var keys = Values.Keys.Union(other.Values.Keys).Order(StringComparer.Ordinal);
        var parts = new List<string>();
        foreach (var k in keys)
        {
            object? a = Values.GetValueOrDefault(k), b = other.Values.GetValueOrDefault(k);
            if (!Equals(a, b)) parts.Add($"{k}: {Show(b)} → {Show(a)}");
        }
        return string.Join(", ", parts);
    }

    static string Show(object? v) => v switch { null => "absent", string s => s.Length > 30 ? $"\"{s[..30]}…\"" : $"\"{s}\"", _ => v.ToString()! };
}
