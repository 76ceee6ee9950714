namespace PeelPlace.Engine;

/// <summary>
/// The persistent key-value store of the player's values: 32-bit ints and strings under string keys.
/// A write is visible to every later read at once; <see cref="Save"/> makes every pending write durable.
/// One value per key: writing an int replaces a string under the same key and vice versa, and a read
/// of the other type returns the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
    /// <summary>Every key with its current value (a boxed int or a string), pending writes included, in key order.</summary>
    SortedDictionary<string, object> Snapshot();
}
