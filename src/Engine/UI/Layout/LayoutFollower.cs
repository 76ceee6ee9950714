namespace PeelPlace.Engine;

/// <summary>
/// Keeps a rect beside a sibling whose place (and size) the layout gives it: a caption left of its button, a shadow
/// under its card. Its pivot stays <see cref="offset"/> from the target's pivot; with <see cref="matchSize"/> it also
/// takes the target's size grown by <see cref="grow"/>, its pivot and its scale, and the offset is then from the
/// target's centre to its own (scaled with the target). A layout group leaves a follower out of its arrangement.
/// Followers are placed after their parent's layout, so the target's size and place are final.
/// </summary>
public sealed class LayoutFollower : Behaviour
{
    public RectTransform? target { get; set => UiChanges.Set(ref field, value); }
    public Vector2 offset { get; set => UiChanges.Set(ref field, value); }
    public bool matchSize { get; set => UiChanges.Set(ref field, value); }
    public Vector2 grow { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Makes <paramref name="follower"/> follow <paramref name="target"/> at its current distance from it.</summary>
    public static LayoutFollower Beside(RectTransform follower, RectTransform target)
    {
        var f = Of(follower, target);
        var d = follower.localPosition - target.localPosition;
        f.offset = new Vector2(d.X, d.Y);
        return f;
    }

    /// <summary>Makes <paramref name="follower"/> cover <paramref name="target"/> grown by <paramref name="grow"/>
    /// and moved by <paramref name="offset"/>, whatever size it takes (a card's or a panel's shadow).</summary>
    public static LayoutFollower Under(RectTransform follower, RectTransform target, Vector2 grow, Vector2 offset)
    {
        var f = Of(follower, target);
        f.matchSize = true;
        f.grow = grow;
        f.offset = offset;
        return f;
    }

    static LayoutFollower Of(RectTransform follower, RectTransform target)
    {
        var f = follower.gameObject.GetComponent<LayoutFollower>() ?? follower.gameObject.AddComponent<LayoutFollower>();
        f.target = target;
        return f;
    }

    internal void Follow()
    {
        if (target == null || target.parent != transform.parent) return;
        var t = transform;
        var p = target.localPosition;
        var at = offset;
        if (matchSize)
        {
            var size = target.size + grow;
            if (t.anchorMin != t.anchorMax) t.anchorMax = t.anchorMin;
            if (t.sizeDelta != size) t.sizeDelta = size;
            t.pivot = target.pivot;
            t.localScale = target.localScale;
            var scale = new Vector2(target.localScale.X, target.localScale.Y);
            at = scale * ((target.pivot - new Vector2(0.5f, 0.5f)) * grow + offset);
        }
        t.localPosition = new Vector3(p.X + at.X, p.Y + at.Y, t.localPosition.Z);
    }
}
