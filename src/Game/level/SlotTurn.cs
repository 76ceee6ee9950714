using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// A carried sticker turns as the empty slot nearest to it is turned, more the nearer it comes (fully over the
/// slot), so the player sees which way each slot wants its sticker before letting go. It follows whichever empty slot
/// is near, not only its own: the turn shows the slot's angle without telling which slot is right.
/// </summary>
public static class SlotTurn
{
    /// <summary>Within this many of a slot's longest sides (from its centre) a sticker starts to turn to it.</summary>
    public const float Reach = 1.2f;

    /// <summary>The turn, degrees counter-clockwise, for a sticker at <paramref name="canvas"/> (canvas units) over <paramref name="board"/>.</summary>
    public static float At(Vector2 canvas, InCompleteImageScript? board)
    {
        if (board == null) return 0f;
        float zoom = board.Level?.CurrentZoomScale ?? 1f;
        float best = 0f, turn = 0f;
        foreach (var slot in board.TargetItemTransforms)
        {
            if (slot == null || !slot.IsAlive || slot.GetComponent<SlotCover>() is not { isCovered: false } cover) continue;
            var centre = slot.TransformPoint(slot.rect.center);
            float reach = Reach * Math.Max(slot.rect.width, slot.rect.height) * zoom;
            if (reach <= 0f) continue;
            float near = 1f - Vector2.Distance(new Vector2(centre.X, centre.Y), canvas) / reach;
            if (near <= best) continue;
            best = near;
            turn = cover.Turn;
        }
        float eased = Math.Clamp(best, 0f, 1f);
        return turn * eased * eased * (3f - 2f * eased);
    }

    /// <summary>Turns the carried sticker <paramref name="carried"/> for where it is now over <paramref name="board"/>.</summary>
    public static void Apply(RectTransform carried, InCompleteImageScript? board)
    {
        var p = carried.canvasPosition;
        carried.localRotation = At(new Vector2(p.X, p.Y), board);
    }
}
