using PeelPlace.Engine;

namespace PeelPlace.Game.Instances;

/// <summary>
/// The per-scene "instance" lookups: the component its scene's builder registered in the runtime's services
/// (<see cref="Runtime.Services"/>), while it lives in a loaded scene of that runtime. Nothing is searched for: a
/// component nobody registered is not an instance.
/// </summary>
public static class SceneInstance
{
    public static bool IsCurrent(Component? component)
    {
        if (component == null || !component.IsAlive) return false;
        var runtime = Runtime.CurrentOrNull;
        var scene = component.gameObject.Scene;
        if (runtime == null || scene == null) return false;
        if (scene == runtime.Scenes.Persistent) return true;
        foreach (var loaded in runtime.Scenes.LoadedScenes)
            if (loaded == scene) return true;
        return false;
    }

    /// <summary>The <typeparamref name="T"/> registered with the running runtime, when it is current; otherwise null.</summary>
    public static T? Of<T>() where T : Component => new SceneService<T>(Runtime.CurrentOrNull?.Services).Current;

    /// <summary>Makes <paramref name="component"/> the scene's <typeparamref name="T"/> (its builder calls this when it makes it).</summary>
    public static void Register<T>(T component) where T : Component => Runtime.Current.Services.Add(component);

    /// <summary>Forgets <paramref name="component"/> if it is the registered one: a left scene must not stay reachable (its pictures with it).</summary>
    public static void Forget<T>(T component) where T : Component => Runtime.CurrentOrNull?.Services.Remove(component);
}
