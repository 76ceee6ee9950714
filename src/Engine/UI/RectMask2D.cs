namespace PeelPlace.Engine;

/// <summary>
/// Clips everything below it (drawing and pointer hits) to its rect. The clip is the axis-aligned screen rectangle
/// around the rect's corners; nested masks intersect.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => transform;
}
