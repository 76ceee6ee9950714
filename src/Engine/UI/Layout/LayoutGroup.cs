namespace PeelPlace.Engine;

/// <summary>
/// Places the active children of its object in sibling order (children that are inactive, or whose
/// <see cref="LayoutElement"/> ignores layout, keep their place and are skipped; a <see cref="LayoutFollower"/> goes
/// where its target went). Positions are written to the
/// children's local positions (their scale is left alone, so a pressed button keeps its look); sizes only where
/// the group controls them. Runs every frame before drawing and on demand through
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    protected readonly List<RectTransform> rectChildren = new();

    public RectOffset padding { get; set => UiChanges.Set(ref field, value); } = new();
    public TextAnchor childAlignment { get; set => UiChanges.Set(ref field, value); } = TextAnchor.UpperLeft;

    /// <summary>The size this group needs for its children along an axis (0 = x, 1 = y), padding included.</summary>
    public abstract float GetPreferredSize(int axis);

    /// <summary>Positions (and where controlled, sizes) the children. Returns children whose size changed.</summary>
    internal abstract void Apply(List<RectTransform> resized);

    internal void CollectChildren()
    {
        rectChildren.Clear();
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.gameObject.destroyed || !c.gameObject.activeSelf) continue;
            var follower = c.gameObject.GetComponent<LayoutFollower>();
            if (follower != null && follower.enabled) continue;
            var element = c.gameObject.GetComponent<LayoutElement>();
            if (element != null && element.enabled && element.ignoreLayout) continue;
            rectChildren.Add(c);
        }
    }

    /// <summary>The extra room a child asks for before it along the group's main axis (its layout element's).</summary>
    protected static float SpaceBefore(RectTransform child)
    {
        var element = child.gameObject.GetComponent<LayoutElement>();
        return element != null && element.enabled ? element.spaceBefore : 0f;
    }

    /// <summary>
    /// The size a group that controls its children's size gives a child along an axis: its layout element's preferred
    /// size, else its own layout group's, else 0 (so only force expand gives it room). Not its current size: that is
    /// what the group set last time and would never shrink again.
    /// </summary>
    protected static float PreferredOf(RectTransform child, int axis)
    {
        var element = child.gameObject.GetComponent<LayoutElement>();
        if (element != null && element.enabled)
        {
            float p = axis == 0 ? element.preferredWidth : element.preferredHeight;
            if (p >= 0) return p;
        }
        var group = child.gameObject.GetComponent<LayoutGroup>();
        if (group != null && group.enabled)
        {
            group.CollectChildren();
            return group.GetPreferredSize(axis);
        }
        return 0f;
    }

    /// <summary>Puts a child's rect at (x, y) from this rect's top-left corner, with the given size.</summary>
    protected void Place(RectTransform child, float x, float yFromTop, float width, float height, bool setWidth, bool setHeight, List<RectTransform> resized)
    {
        if (setWidth || setHeight)
        {
            var before = child.size;
            SetSize(child, setWidth ? width : before.X, setHeight ? height : before.Y);
            if (child.size != before) resized.Add(child);
        }
        var size = child.size;
        var r = transform.rect;
        var pivot = child.pivot;
        float px = r.xMin + x + pivot.X * size.X;
        float py = r.yMax - yFromTop - size.Y + pivot.Y * size.Y;
        child.localPosition = new Vector3(px, py, child.localPosition.Z);
    }

    /// <summary>Sets the size a rect ends up with, whatever its anchors.</summary>
    internal static void SetSize(RectTransform t, float width, float height)
    {
        var parentSize = t.anchorMin == t.anchorMax || t.parent == null ? Vector2.Zero : t.parent.size;
        var anchorSpan = t.anchorMax - t.anchorMin;
        t.sizeDelta = new Vector2(width - parentSize.X * anchorSpan.X, height - parentSize.Y * anchorSpan.Y);
    }
}
