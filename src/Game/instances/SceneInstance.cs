using PeelPlace.Engine;

namespace PeelPlace.Game.Instances;

/// <summary>The per-scene "instance" lookups: a cached component counts only while it lives in a loaded scene of the current runtime.</summary>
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

    /// <summary>The cached component when it is current; otherwise the one of the loaded scenes (active only, unless
    /// <paramref name="includeInactive"/>), cached.</summary>
    public static T? Find<T>(Ambient<T?> cache, bool includeInactive = false) where T : Component
    {
        // Read once: the cache belongs to this host, but its tasks may read it too.
        var cached = cache.Value;
        if (IsCurrent(cached)) return cached;
        cache.Value = cached = Runtime.CurrentOrNull == null ? null : GameObject.FindObjectOfType<T>(includeInactive);
        return cached;
    }
}
