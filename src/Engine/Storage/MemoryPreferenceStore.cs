namespace PeelPlace.Engine;

/// <summary>
/// A store that lives in memory only (the default until the app installs the file store, and the
/// store of tests). <see cref="SavedSnapshot"/> is what the last save made durable, so a test can
/// tell a visible write from a durable one.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly PreferenceValues values = new();

    public int SaveCount { get; private set; }

    /// <summary>Key → boxed int or string, as of the last <see cref="Save"/>; empty before the first.</summary>
    public IReadOnlyDictionary<string, object> SavedSnapshot { get; private set; } = new Dictionary<string, object>();

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => values.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);
    public void SetString(string key, string value) => values.SetString(key, value);
    public bool HasKey(string key) => values.HasKey(key);
    public void DeleteKey(string key) => values.DeleteKey(key);

    public SortedDictionary<string, object> Snapshot() => values.Snapshot();

    public void Save()
    {
        SaveCount++;
        SavedSnapshot = values.Snapshot();
    }
}
