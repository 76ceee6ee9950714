using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// Edge scrolling while a sticker is held: with the pointer near an edge of the board, the picture pans towards that
/// edge, faster the closer the pointer is to it, and only within the board's pan limits. So any slot can be reached
/// in one drag. The pointer has to rest in the edge band a moment first, so a sticker pulled up from the tray across
/// the board's lower edge does not move the picture on its way in. One per held sticker.
/// </summary>
public sealed class BoardEdgePan
{
    /// <summary>Depth of the band along each edge of the board where the picture pans, canvas units.</summary>
    public const float EdgeBand = 130f;
    /// <summary>Pan speed with the pointer at the very edge, canvas units per second of game time.</summary>
    public const float MaxSpeed = 1200f;
    /// <summary>Seconds the pointer stays in the band before the picture starts to move.</summary>
    public const float DwellSeconds = 0.2f;

    float dwell;

    /// <summary>The held sticker is gone or the player let go: the next hold waits its dwell again.</summary>
    public void Reset() => dwell = 0f;

    /// <summary>One frame with the pointer at <paramref name="pointerScreen"/> over <paramref name="board"/>; returns whether the picture moved.</summary>
    public bool Step(InCompleteImageScript? board, Vector2 pointerScreen, float deltaSeconds)
    {
        if (board?.ImageRectTransform is not { } picture || !LevelController.CanTouch || LevelController.Gameover || deltaSeconds <= 0f)
        {
            Reset();
            return false;
        }
        var view = board.transform;
        var local = view.InverseTransformPoint(Runtime.Current.Screen.ScreenToCanvas(pointerScreen));
        var r = view.rect;
        var push = r.Contains(local)
            ? new Vector2(Push(local.X - r.xMin, r.xMax - local.X), Push(local.Y - r.yMin, r.yMax - local.Y))
            : Vector2.Zero;
        if (push == Vector2.Zero)
        {
            Reset();
            return false;
        }
        dwell += deltaSeconds;
        if (dwell < DwellSeconds) return false;

        var before = picture.localPosition;
        var step = push * MaxSpeed * deltaSeconds;
        var parent = picture.parent;
        // The picture lies in the board; its parent's units are the board's (at any scale of the board itself).
        var localStep = parent == null || parent == view ? step : Vector2.TransformNormal(Vector2.TransformNormal(step, view.LocalToWorldMatrix), parent.WorldToLocalMatrix);
        picture.localPosition = before + new Vector3(localStep, 0f);
        board.CheckBounds();
        return picture.localPosition != before;
    }

    /// <summary>
    /// The push along one axis, from −1 to 1: positive near the low edge (the picture moves up or right, showing
    /// what lies beyond that edge), negative near the high one, zero in between.
    /// </summary>
    static float Push(float fromLow, float fromHigh)
    {
        if (fromLow < EdgeBand && fromLow <= fromHigh) return 1f - fromLow / EdgeBand;
        if (fromHigh < EdgeBand) return -(1f - fromHigh / EdgeBand);
        return 0f;
    }
}
