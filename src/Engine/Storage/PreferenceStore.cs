namespace PeelPlace.Engine;

/// <summary>
/// The store the game reads and writes. Starts as an in-memory store; the app installs the file
/// store at start-up and disposes it at quit, which saves pending writes.
/// </summary>
public static class PreferenceStore
{
    static readonly Ambient<IPreferenceStore> Installed = new(new MemoryPreferenceStore());

    public static IPreferenceStore Current
    {
        get => Installed.Value;
        set => Installed.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => Installed.Value.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Installed.Value.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Installed.Value.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Installed.Value.SetString(key, value);
    public static bool HasKey(string key) => Installed.Value.HasKey(key);
    public static void DeleteKey(string key) => Installed.Value.DeleteKey(key);
    public static void Save() => Installed.Value.Save();
}
