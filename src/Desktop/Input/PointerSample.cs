namespace PeelPlace.Desktop;

/// <summary>
/// The mouse as read this frame. <see cref="Position"/> is in view pixels, origin bottom-left, y up.
/// <see cref="Tapped"/>: the left button went down and up again since the last frame, so <see cref="Left"/> never
/// showed it.
/// </summary>
public readonly record struct PointerSample(Vector2 Position, bool Left, bool Right, bool Control, float Wheel, float DeltaSeconds,
    bool Tapped = false);
