using PeelPlace.Engine;
using PeelPlace.Game.Scenes;

namespace PeelPlace.Game.Scripting;

/// <summary>
/// The live objects of a runtime in hierarchy order (loaded scenes in load order, then the persistent scene; each
/// object before its children), with their slash-separated paths and their screen rectangles in reference canvas
/// units (origin at the bottom-left).
/// </summary>
public static class SceneWalk
{
    public readonly record struct Node(GameObject Object, string Path);

    /// <summary>Every object active in the hierarchy.</summary>
    public static IEnumerable<Node> Active(Runtime runtime)
    {
        foreach (var root in Roots(runtime))
            foreach (var n in Below(root, root.name)) yield return n;
    }

    /// <summary>Every active object under a root canvas that is shown (the canvas itself not included).</summary>
    public static IEnumerable<Node> UnderShownCanvases(Runtime runtime)
    {
        foreach (var root in Roots(runtime))
        {
            if (root.GetComponent<Canvas>() is not { enabled: true }) continue;
            foreach (var child in root.transform.children.ToList())
                foreach (var n in Below(child.gameObject, root.name + "/" + child.gameObject.name)) yield return n;
        }
    }

    /// <summary>
    /// The first active object whose path is <paramref name="target"/> or ends with "/" + it; each part of the path may
    /// name an object by its own name or by the one its builder gave it (<see cref="BuiltName"/>).
    /// </summary>
    public static GameObject? Find(Runtime runtime, string target)
    {
        var parts = target.Split('/');
        foreach (var n in Active(runtime))
            if (EndsWith(n.Object, parts)) return n.Object;
        return null;
    }

    /// <summary>Whether the object and its ancestors, read upwards, are called the last parts of <paramref name="parts"/>.</summary>
    static bool EndsWith(GameObject go, string[] parts)
    {
        var at = go.transform;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (at == null || !BuiltName.Matches(at.gameObject, parts[i])) return false;
            at = at.parent;
        }
        return true;
    }

    /// <summary>The axis-aligned bounds of the object's rect on the reference canvas: x, y (bottom-left), width, height.</summary>
    public static Rect CanvasRect(GameObject go)
    {
        var t = go.transform;
        var r = t.rect;
        var m = t.LocalToWorldMatrix;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in new[] { r.min, r.max, new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMin) })
        {
            var p = Vector2.Transform(corner, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var origin = Runtime.Current.Screen.canvasSize / 2;
        return new Rect(min.X + origin.X, min.Y + origin.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The centre of the object's rect in reference canvas units (origin bottom-left).</summary>
    public static Vector2 CanvasCentre(GameObject go)
    {
        var t = go.transform;
        var centre = t.TransformPoint(t.rect.center);
        return centre + Runtime.Current.Screen.canvasSize / 2;
    }

    static IEnumerable<GameObject> Roots(Runtime runtime)
    {
        var scenes = runtime.Scenes.LoadedScenes.ToList();
        scenes.Add(runtime.Scenes.Persistent);
        foreach (var scene in scenes)
            foreach (var root in scene.GetRootGameObjects().ToList())
                if (root.activeInHierarchy) yield return root;
    }

    static IEnumerable<Node> Below(GameObject go, string path)
    {
        if (!go.activeInHierarchy) yield break;
        yield return new Node(go, path);
        foreach (var child in go.transform.children.ToList())
            foreach (var n in Below(child.gameObject, path + "/" + child.gameObject.name)) yield return n;
    }
}
