using PeelPlace.Engine;

namespace PeelPlace.Game.Instances;

/// <summary>
/// A scene's one component another component talks to (the home screen's or the HUD's coin counter), in the services
/// of the runtime that made the caller: its maker hands it over (<see cref="SceneServices.InScene{T}"/>), so the
/// caller's needs stand in its fields. The component is found at each use, and only while its scene is loaded: a
/// long-lived caller outlives many scenes, and a screen of the home scene may be used before a level is in.
/// </summary>
public readonly struct SceneService<T>(ServiceRegistry? services) where T : Component
{
    public T? Current => services?.Find<T>() is { } component && SceneInstance.IsCurrent(component) ? component : null;
}

public static class SceneServices
{
    /// <summary>The scene's <typeparamref name="T"/> of these services, for a component being made.</summary>
    public static SceneService<T> InScene<T>(this ServiceRegistry services) where T : Component => new(services);
}
