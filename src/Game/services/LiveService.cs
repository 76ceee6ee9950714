using PeelPlace.Engine;

namespace PeelPlace.Game.Services;

/// <summary>
/// The shared copy of a long-lived service component. It counts only while it is alive and belongs to the engine
/// runtime running now, so a copy left by an earlier runtime (an earlier test, a restart in the same process)
/// neither answers for the new one nor stops it from starting.
/// </summary>
internal sealed class LiveService<T> where T : Component
{
    T? value;
    Runtime? owner;

    public T? Current => value != null && value.IsAlive && owner != null && owner == Runtime.CurrentOrNull ? value : null;

    public void Set(T component)
    {
        value = component;
        owner = Runtime.CurrentOrNull;
    }

    public void Clear(T component)
    {
        if (!ReferenceEquals(value, component)) return;
        value = null;
        owner = null;
    }
}
