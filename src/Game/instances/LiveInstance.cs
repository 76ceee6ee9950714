using PeelPlace.Engine;

namespace PeelPlace.Game.Instances;

/// <summary>
/// The one live copy of a long-lived component, kept in the services of the runtime it was made in
/// (<see cref="Runtime.Services"/>). A copy counts only while it is alive and belongs to the runtime that is running
/// now, so a copy left behind by an earlier runtime (an earlier test, a restart in the same process) never blocks or
/// answers for the new one.
/// </summary>
internal sealed class LiveInstance<T> where T : Component
{
    public T? Current => new LiveService<T>(Runtime.CurrentOrNull?.Services).Current;

    public void Set(T component) => Runtime.CurrentOrNull?.Services.Add(component);

    /// <summary>Forgets <paramref name="component"/> if it is the live one.</summary>
    public void Clear(T component) => Runtime.CurrentOrNull?.Services.Remove(component);
}
