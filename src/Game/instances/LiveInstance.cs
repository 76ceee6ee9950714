using PeelPlace.Engine;

namespace PeelPlace.Game.Instances;

/// <summary>
/// The one live copy of a long-lived component. A copy counts only while it is alive and belongs to the engine
/// runtime that is running now, so a copy left behind by an earlier runtime (an earlier test, a restart in the
/// same process) never blocks or answers for the new one.
/// </summary>
internal sealed class LiveInstance<T> where T : Component
{
    T? value;
    Runtime? owner;

    public T? Current => value != null && value.IsAlive && owner != null && owner == Runtime.CurrentOrNull ? value : null;

    public void Set(T component)
    {
        value = component;
        owner = Runtime.CurrentOrNull;
    }

    /// <summary>Forgets <paramref name="component"/> if it is the live one.</summary>
    public void Clear(T component)
    {
        if (!ReferenceEquals(value, component)) return;
        value = null;
        owner = null;
    }
}
