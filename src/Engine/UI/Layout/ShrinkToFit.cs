namespace PeelPlace.Engine;

/// <summary>
/// Scales its rect down evenly, around its pivot, so that it fits in its parent's rect less <see cref="margin"/>
/// (the room kept clear on each axis, both sides together); never above 1. For a panel that grows with its content
/// and must stay on screen. Applied after the object's own layout, so it measures the size its content gave it.
/// </summary>
public sealed class ShrinkToFit : Behaviour
{
    public Vector2 margin { get; set => UiChanges.Set(ref field, value); }

    internal void Fit()
    {
        var t = transform;
        if (t.parent == null) return;
        var room = t.parent.size - margin;
        var size = t.size;
        float scale = 1f;
        if (size.X > 0) scale = MathF.Min(scale, room.X / size.X);
        if (size.Y > 0) scale = MathF.Min(scale, room.Y / size.Y);
        scale = MathF.Max(0f, scale);
        var wanted = new Vector3(scale, scale, t.localScale.Z);
        if (t.localScale != wanted) t.localScale = wanted;
    }
}
