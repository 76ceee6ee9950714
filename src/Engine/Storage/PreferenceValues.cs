namespace PeelPlace.Engine;

/// <summary>
/// The in-memory map shared by the stores: each key holds exactly one value, a boxed int or a string.
/// </summary>
internal sealed class PreferenceValues
{
    readonly Dictionary<string, object> values;

    public PreferenceValues() => values = new(StringComparer.Ordinal);

    public PreferenceValues(IEnumerable<KeyValuePair<string, object>> entries)
    {
        values = new(StringComparer.Ordinal);
        foreach (var (key, value) in entries) values[key] = value;
    }

    /// <summary>Incremented by every change, so a store can tell whether a save is pending.</summary>
    public long Version { get; private set; }

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
        values[key] = value;
        Version++;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value;
        Version++;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) Version++;
    }

    /// <summary>A copy in ordinal key order, detached from later writes.</summary>
    public SortedDictionary<string, object> Snapshot() => new(values, StringComparer.Ordinal);
}
