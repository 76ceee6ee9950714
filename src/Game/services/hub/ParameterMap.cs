using System.Collections;

namespace PeelPlace.Game.TandeckAnalytics;

/// <summary>
/// The parameters of an event-metrics event: text keys in the order they were added, each with a text, 32-bit
/// integer or boolean value. Adding a key twice keeps both entries, in order, as the reporter receives them.
/// </summary>
public sealed class ParameterMap : IReadOnlyList<KeyValuePair<string, object>>
{
    readonly List<KeyValuePair<string, object>> entries = new();

    public void Add(string key, string value) => entries.Add(new(key, value));
    public void Add(string key, int value) => entries.Add(new(key, value));
    public void Add(string key, bool value) => entries.Add(new(key, value));

    public int Count => entries.Count;
    public KeyValuePair<string, object> this[int index] => entries[index];

    /// <summary>The value of the first entry with <paramref name="key"/>, or null.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var e in entries) if (e.Key == key) return e.Value;
            return null;
        }
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
