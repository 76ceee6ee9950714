using PeelPlace.Engine;

namespace PeelPlace.Game.Instances;

/// <summary>
/// The one live copy of a long-lived component. A copy counts only while it is alive and belongs to the engine
/// runtime that is running now, so a copy left behind by an earlier runtime (an earlier test, a restart in the
/// same process) never blocks or answers for the new one. Each host (the app, one test) has its own copy.
/// </summary>
internal sealed class LiveInstance<T> where T : Component
{
    sealed record Copy(T Value, Runtime? Owner);

    readonly Ambient<Copy?> live = new();

    public T? Current => live.Value is { } copy && copy.Value.IsAlive && copy.Owner != null && copy.Owner == Runtime.CurrentOrNull ? copy.Value : null;

    public void Set(T component) => live.Value = new Copy(component, Runtime.CurrentOrNull);

    /// <summary>Forgets <paramref name="component"/> if it is the live one.</summary>
    public void Clear(T component)
    {
        if (live.Value is { } copy && ReferenceEquals(copy.Value, component)) live.Value = null;
    }
}
