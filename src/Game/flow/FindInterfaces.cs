using PeelPlace.Engine;

namespace PeelPlace.Game.Flow;

/// <summary>Finds components by an interface they implement.</summary>
public static class FindInterfaces
{
    /// <summary>
    /// Every active component of kind <typeparamref name="T"/> under the roots of the active scene: roots in scene
    /// order, each object before its descendants, in hierarchy order. A new list on every call.
    /// </summary>
    public static List<T> Find<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            foreach (var c in root.GetComponentsInChildren<T>())
                if (c is not Behaviour b || b.isActiveAndEnabled) found.Add(c);
        return found;
    }
}
