namespace PeelPlace.Engine;

/// <summary>
/// Keeps a rect beside a sibling that its parent's layout group places: its pivot stays <see cref="offset"/> from
/// the target's pivot (a caption left of its button), so when the group moves the target the follower goes with it.
/// The group leaves a follower out of its own arrangement; without a live layout group on the parent nothing moves it.
/// </summary>
public sealed class LayoutFollower : Behaviour
{
    public RectTransform? target { get; set => UiChanges.Set(ref field, value); }
    public Vector2 offset { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Makes <paramref name="follower"/> follow <paramref name="target"/> at its current distance from it.</summary>
    public static LayoutFollower Beside(RectTransform follower, RectTransform target)
    {
        var f = follower.gameObject.GetComponent<LayoutFollower>() ?? follower.gameObject.AddComponent<LayoutFollower>();
        f.target = target;
        var d = follower.localPosition - target.localPosition;
        f.offset = new Vector2(d.X, d.Y);
        return f;
    }

    internal void Follow()
    {
        if (target == null || target.parent != transform.parent) return;
        var p = target.localPosition;
        var t = transform;
        t.localPosition = new Vector3(p.X + offset.X, p.Y + offset.Y, t.localPosition.Z);
    }
}
