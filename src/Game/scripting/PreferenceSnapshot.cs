using PeelPlace.Engine;

namespace PeelPlace.Game.Scripting;

/// <summary>Every key of the preference store with its current value (a boxed int or a string), in key order.</summary>
public static class PreferenceSnapshot
{
    /// <summary>Reads the store as it stands; nothing is saved, so a dump never changes what is durable.</summary>
    public static SortedDictionary<string, object> Take(IPreferenceStore store) => store.Snapshot();
}
