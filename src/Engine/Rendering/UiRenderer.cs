namespace PeelPlace.Engine;

/// <summary>
/// Builds a frame's draw list from the UI: runs the layout, then walks the root canvases in draw order, each
/// depth-first in sibling order, and lets every live <see cref="IUiDrawable"/> component of an active object write
/// its triangles. Canvas group alphas multiply down the tree; <see cref="RectMask2D"/> clips intersect.
/// Reuses its buffers: a steady frame allocates nothing here. When nothing the walk reads changed since it last
/// wrote the list (see <see cref="UiChanges"/>), the list is left as it is: a still screen is not walked.
/// </summary>
public sealed class UiRenderer
{
    readonly List<Canvas> canvases = new();
    readonly UiMeshBuilder builder = new();
    readonly HashSet<Component> reportedFailures = new(ReferenceEqualityComparer.Instance);
    Matrix3x2 canvasToScreen;
    DrawList? written;
    Runtime? writtenFor;
    long writtenAt = -1, writtenRevision = -1;

    /// <summary>Frames whose list was left as the last walk wrote it.</summary>
    public long WalksSkipped { get; private set; }

    public void Build(Runtime runtime, DrawList list)
    {
        LayoutRebuilder.RebuildAll(runtime);
        // Read before the walk: a change made while walking (a glyph page that starts over) walks again next frame.
        long version = UiChanges.Version;
        if (version == writtenAt && ReferenceEquals(list, written) && list.Revision == writtenRevision && ReferenceEquals(runtime, writtenFor))
        {
            WalksSkipped++;
            return;
        }
        list.Clear();
        canvasToScreen = UiSpace.CanvasToScreenTopLeft(runtime.Screen);
        builder.Begin(list);
        UiSpace.CollectCanvases(runtime, canvases);
        for (int i = TopCovering(canvases); i < canvases.Count; i++)
            Visit(canvases[i].transform, Matrix3x2.Identity, 1f, ClipRect.None);
        canvases.Clear();
        written = list;
        writtenFor = runtime;
        writtenAt = version;
        writtenRevision = list.Revision;
    }

    /// <summary>The index of the highest canvas covered by an active <see cref="CoversBelow"/> child (nothing under it
    /// shows); 0 when none is.</summary>
    static int TopCovering(List<Canvas> sorted)
    {
        for (int i = sorted.Count - 1; i > 0; i--)
        {
            var children = sorted[i].transform.childList;
            for (int c = 0; c < children.Count; c++)
            {
                var go = children[c].gameObject;
                if (!go.destroyed && go.activeSelf && go.GetComponent<CoversBelow>() is { enabled: true }) return i;
            }
        }
        return 0;
    }

    void Visit(RectTransform t, in Matrix3x2 parentWorld, float alpha, ClipRect clip)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeSelf) return;
        var world = t.LocalMatrix * parentWorld;
        var toScreen = world * canvasToScreen;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!UiSpace.IsLive(c)) continue;
            if (c is CanvasGroup group) alpha *= group.alpha;
            else if (c is RectMask2D) clip = clip.Intersect(ClipRect.Around(t.rect, toScreen));
        }
        // Nothing below an invisible group or an empty mask can show.
        if (alpha <= 0f || clip.isEmpty) return;

        bool drawn = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IUiDrawable drawable || !UiSpace.IsLive(components[i])) continue;
            if (!drawn)
            {
                Prepare(toScreen, alpha, clip);
                drawn = true;
            }
            if (drawable is Image && !clip.isUnbounded && !clip.Overlaps(ClipRect.Around(t.rect, toScreen))) continue;
            builder.SetMaterial(null);
            try { drawable.Populate(builder); }
            catch (Exception ex)
            {
                // Once per component: a broken element must not flood the log every frame.
                if (reportedFailures.Add(components[i])) Log.Error($"{components[i]} failed to draw: {ex}");
            }
        }

        var children = t.childList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], world, alpha, clip);
    }

    void Prepare(in Matrix3x2 toScreen, float alpha, in ClipRect clip)
    {
        builder.LocalToScreen = toScreen;
        builder.PixelScale = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        builder.InheritedAlpha = alpha;
        if (clip.isUnbounded) builder.SetClip(false, 0, 0, 0, 0);
        else
        {
            // A mask's clip is bounded on every side; the GPU takes whole pixels.
            int x = (int)MathF.Round(clip.xMin), y = (int)MathF.Round(clip.yMin);
            int x2 = (int)MathF.Round(clip.xMax), y2 = (int)MathF.Round(clip.yMax);
            builder.SetClip(true, x, y, Math.Max(0, x2 - x), Math.Max(0, y2 - y));
        }
    }
}
