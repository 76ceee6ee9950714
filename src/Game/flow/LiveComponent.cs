using PeelPlace.Engine;

namespace PeelPlace.Game.Flow;

/// <summary>Whether a cached component still counts: alive, and in a scene of the runtime running now (not one left by an earlier runtime).</summary>
internal static class LiveComponent
{
    public static bool IsCurrent(Component? component)
    {
        if (component == null || !component.IsAlive) return false;
        var runtime = Runtime.CurrentOrNull;
        var scene = component.gameObject.Scene;
        if (runtime == null || scene == null) return false;
        return scene == runtime.Scenes.Persistent || runtime.Scenes.LoadedScenes.Contains(scene);
    }

    /// <summary>The cached component when current, else the active one of the loaded scenes (cached).</summary>
    public static T? Find<T>(ref T? cache) where T : Component
    {
        if (IsCurrent(cache)) return cache;
        cache = Runtime.CurrentOrNull == null ? null : GameObject.FindObjectOfType<T>();
        return cache;
    }
}
