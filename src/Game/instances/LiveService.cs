using PeelPlace.Engine;

namespace PeelPlace.Game.Instances;

/// <summary>
/// A long-lived service a component uses (the sound, the haptics, the ads, the analytics), in the services of the
/// runtime that made the component: its maker hands it over (<see cref="LiveServices.Live{T}"/>), so the component's
/// needs stand in its fields. The service is found at each use, so one that wakes after the component was made is
/// found, and one destroyed is not; a component nobody handed one has none.
/// </summary>
public readonly struct LiveService<T>(ServiceRegistry? services) where T : Component
{
    public T? Current => services?.Find<T>() is { IsAlive: true } live ? live : null;

    /// <summary>Whether a maker handed this over (a default one has no services to look in).</summary>
    public bool IsWired => services != null;
}

public static class LiveServices
{
    /// <summary>The <typeparamref name="T"/> of these services, for a component being made.</summary>
    public static LiveService<T> Live<T>(this ServiceRegistry services) where T : Component => new(services);
}
