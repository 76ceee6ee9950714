using PeelPlace.Engine;

namespace PeelPlace.Reliability.Kill;

/// <summary>
/// The file store with a journal beside it: before every save that changes the file, the whole state about to be
/// saved is appended to the journal as one line and flushed to disk. So whenever the process dies, the journal's
/// last whole line is the newest state that can have reached the file, and the line before it the newest that
/// must have: the checker knows exactly which states the folder may hold.
/// </summary>
public sealed class JournalingStore : IPreferenceStore, IDisposable
{
    readonly FilePreferenceStore inner;
    readonly FileStream journal;
    readonly SortedDictionary<string, object> shadow;
    string lastLine;

    public JournalingStore(FilePreferenceStore inner, StoreState loaded, string journalPath)
    {
        this.inner = inner;
        shadow = new SortedDictionary<string, object>(loaded.Values, StringComparer.Ordinal);
        journal = new FileStream(journalPath, FileMode.Create, FileAccess.Write, FileShare.Read);
        lastLine = "";
        Append(); // line 0: the state loaded at start-up
    }

    public int SavesJournaled { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public SortedDictionary<string, object> Snapshot() => inner.Snapshot();

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        shadow[key] = value;
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        shadow[key] = value;
    }

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        shadow.Remove(key);
    }

    public void Save()
    {
        if (Append()) SavesJournaled++;
        inner.Save();
    }

    bool Append()
    {
        string line = new StoreState(shadow).ToJson();
        if (line == lastLine) return false;
        journal.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        journal.Flush(flushToDisk: true);
        lastLine = line;
        return true;
    }

    public void Dispose()
    {
        Save();
        journal.Dispose();
    }
}
