namespace PeelPlace.Engine;

/// <summary>
/// Runs the layout components of a tree: children first (so their sizes are final), then on each object its
/// content size fitter, its layout group and its shrink to fit, and last the followers among its children. A child
/// whose size a group changed is laid out again inside.
/// Inactive objects are skipped (the object asked for is laid out even when inactive).
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] static List<RectTransform>? resizedScratch;
    [ThreadStatic] static List<Canvas>? canvasScratch;
    [ThreadStatic] static List<LayoutFollower>? followerScratch;

    /// <summary>Lays out <paramref name="root"/>'s subtree now, so positions can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root, 0);

    /// <summary>Layout is rebuilt every frame anyway; kept for code that asks for it.</summary>
    public static void MarkLayoutForRebuild(RectTransform root) { }

    /// <summary>
    /// Every canvas of the loaded scenes (the persistent one included); nothing to do when nothing the layout reads
    /// changed since the last pass (a pass that moved something runs once more, to find it all in place).
    /// </summary>
    internal static void RebuildAll(Runtime runtime)
    {
        long version = UiChanges.Version;
        if (version == runtime.LaidOutAt) return;
        runtime.LaidOutAt = version;
        var canvases = canvasScratch ??= new List<Canvas>();
        UiSpace.CollectCanvases(runtime, canvases);
        for (int i = 0; i < canvases.Count; i++) Rebuild(canvases[i].transform, 0);
        canvases.Clear();
    }

    static void Rebuild(RectTransform t, int depth)
    {
        var go = t.gameObject;
        if (go.destroyed) return;
        var followers = followerScratch ??= new List<LayoutFollower>();
        int mark = followers.Count;
        var children = t.childList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) Rebuild(children[i], depth + 1);
        var follower = LayoutOwn(t, depth);
        // The children's followers go beside their targets once all of them have their size and place.
        for (int i = mark; i < followers.Count; i++) followers[i].Follow();
        followers.RemoveRange(mark, followers.Count - mark);
        if (depth > 0 && follower != null) followers.Add(follower);
    }

    /// <summary>Fits, arranges and shrinks <paramref name="t"/> as its components ask; returns its follower, if any.</summary>
    static LayoutFollower? LayoutOwn(RectTransform t, int depth)
    {
        var components = t.gameObject.ComponentList;
        LayoutFollower? follower = null;
        ShrinkToFit? shrink = null;
        bool grouped = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ContentSizeFitter fitter when UiSpace.IsLive(fitter): fitter.Fit(); break;
                case LayoutGroup: grouped = true; break;
                case LayoutFollower f when UiSpace.IsLive(f): follower = f; break;
                case ShrinkToFit s when UiSpace.IsLive(s): shrink = s; break;
            }
        }
        for (int i = 0; grouped && i < components.Count; i++)
        {
            if (components[i] is not LayoutGroup group || !UiSpace.IsLive(group)) continue;
            var resized = resizedScratch ??= new List<RectTransform>();
            int mark = resized.Count;
            group.CollectChildren();
            group.Apply(resized);
            // Children sized by the group lay out their own children again for the new size.
            for (int k = mark; k < resized.Count; k++)
                if (depth < 64) Rebuild(resized[k], depth + 1);
            resized.RemoveRange(mark, resized.Count - mark);
        }
        shrink?.Fit();
        return follower;
    }
}

/// <summary>Lays out every canvas at the end of each frame, so positions are current for the next frame's input.</summary>
internal sealed class LayoutSystem(Runtime runtime) : IFrameSystem
{
    public FramePhase Phase => FramePhase.EndOfFrame;
    public void Tick() => LayoutRebuilder.RebuildAll(runtime);
}
