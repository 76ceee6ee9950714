namespace PeelPlace.Desktop;

/// <summary>The mouse as read this frame. <see cref="Position"/> is in view pixels, origin bottom-left, y up.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Left, bool Right, bool Control, float Wheel, float DeltaSeconds);
