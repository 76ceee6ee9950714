using System.Text.Json;
using PeelPlace.Engine;

namespace PeelPlace.Game.Scripting;

/// <summary>
/// Every key of the preference store with its value (a boxed int or a string). The stores list their values only
/// as of a save, so the store is saved first; for a scripted run that only makes pending writes durable early.
/// </summary>
public static class PreferenceSnapshot
{
    public static SortedDictionary<string, object> Take(IPreferenceStore store)
    {
        store.Save();
        switch (store)
        {
            case MemoryPreferenceStore memory:
                return new SortedDictionary<string, object>(memory.SavedSnapshot.ToDictionary(), StringComparer.Ordinal);
            case FilePreferenceStore file:
                return ReadFile(file.FilePath);
            default:
                throw new NotSupportedException($"the preference store {store.GetType().Name} cannot list its keys");
        }
    }

    /// <summary>The "ints" and "strings" tables of a saved preference file.</summary>
    static SortedDictionary<string, object> ReadFile(string path)
    {
        var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        if (doc.RootElement.TryGetProperty("ints", out var ints))
            foreach (var p in ints.EnumerateObject()) values[p.Name] = p.Value.GetInt32();
        if (doc.RootElement.TryGetProperty("strings", out var strings))
            foreach (var p in strings.EnumerateObject()) values[p.Name] = p.Value.GetString() ?? "";
        return values;
    }
}
