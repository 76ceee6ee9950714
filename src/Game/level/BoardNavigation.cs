using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>The board moved by keys and the gamepad: zoom steps, and the pan that brings a slot into view.</summary>
public static class BoardNavigation
{
    /// <summary>One press of +, − or a shoulder button multiplies the zoom by this (or divides it).</summary>
    public const float ZoomStep = 1.2f;
    /// <summary>Room kept between a slot shown by the keys and the board's edge, canvas units.</summary>
    public const float ViewMargin = 40f;

    static bool Playing(InCompleteImageScript board) =>
        LevelController.CanTouch && !LevelController.Gameover && board.ImageRectTransform != null;

    /// <summary>Zooms by <paramref name="factor"/> within the board's limits, as a pinch would.</summary>
    public static bool Zoom(InCompleteImageScript board, float factor)
    {
        if (!Playing(board)) return false;
        var picture = board.ImageRectTransform!;
        float scale = Math.Clamp(picture.localScale.X * factor, board.MinScaleImage, board.MaxScaleImage);
        picture.localScale = new Vector3(scale, scale, scale);
        if (board.Level is { } controller) controller.CurrentZoomScale = scale;
        board.CheckBounds();
        return true;
    }

    /// <summary>Pans the picture (within its bounds) so that <paramref name="slot"/> lies inside the board's view.</summary>
    public static void Reveal(InCompleteImageScript board, RectTransform slot)
    {
        if (RevealedPosition(board, slot) is not { } position) return;
        board.ImageRectTransform!.localPosition = position;
        board.CheckBounds();
    }

    /// <summary>
    /// Where the picture's local position would have to be for <paramref name="slot"/> to lie inside the board's view
    /// (as near as its pan limits allow); null when the slot is in view already.
    /// </summary>
    public static Vector3? RevealedPosition(InCompleteImageScript board, RectTransform slot)
    {
        if (board.ImageRectTransform == null) return null;
        var view = FocusGeometry.WorldBounds(board.transform);
        var target = FocusGeometry.WorldBounds(slot);
        var shift = new Vector2(Needed(view.xMin, view.xMax, target.xMin, target.xMax), Needed(view.yMin, view.yMax, target.yMin, target.yMax));
        if (shift == Vector2.Zero) return null;
        var picture = board.ImageRectTransform;
        var parent = picture.parent;
        var localShift = parent == null ? shift : Vector2.TransformNormal(shift, parent.WorldToLocalMatrix);
        var p = picture.localPosition + new Vector3(localShift, 0);
        board.UpdateBounds();
        // The same limits as the bounds check (Xmin is the largest x, Xmax the smallest).
        p.X = p.X < board.Xmax ? board.Xmax : p.X > board.Xmin ? board.Xmin : p.X;
        p.Y = p.Y < board.Ymax ? board.Ymax : p.Y > board.Ymin ? board.Ymin : p.Y;
        return p == picture.localPosition ? null : p;
    }

    /// <summary>How far the picture must move along one axis so that [min, max] sits inside the view with a margin.</summary>
    static float Needed(float viewMin, float viewMax, float min, float max)
    {
        float room = viewMax - viewMin - 2 * ViewMargin;
        if (max - min > room) return (viewMin + viewMax) / 2 - (min + max) / 2;
        if (min < viewMin + ViewMargin) return viewMin + ViewMargin - min;
        if (max > viewMax - ViewMargin) return viewMax - ViewMargin - max;
        return 0;
    }
}
