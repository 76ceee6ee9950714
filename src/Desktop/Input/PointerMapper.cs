using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Turns the mouse into fingers. The left button is finger 0. A drag with the right button, or with the left button
/// while Ctrl is held, is a two-finger pinch centred where the press began: dragging up spreads the fingers, down
/// closes them. The wheel scrolls and also pinches around the pointer; that pinch lifts once the wheel has been
/// still for <see cref="WheelReleaseSeconds"/>.
/// A pinch uses fingers 1 and 2, never finger 0, so it cannot press or click what lies under it. A left click
/// that began and ended between two frames lands and lifts finger 0 within one frame.
/// </summary>
public sealed class PointerMapper
{
    enum Mode { Idle, Mouse, DragPinch, WheelPinch }

    /// <summary>Half the finger distance when a pinch begins, as a share of the view height.</summary>
    public const float StartHalfSpanShare = 0.06f;
    /// <summary>Change of the half distance per wheel notch, as a share of the view height.</summary>
    public const float WheelHalfSpanShare = 0.012f;
    /// <summary>Change of the half distance per pixel of vertical drag.</summary>
    public const float DragHalfSpanPerPixel = 0.5f;
    public const float MinimumHalfSpan = 4f;
    public const float WheelReleaseSeconds = 0.25f;

    Mode mode;
    bool dragWithRight;
    Vector2 anchor;
    float halfSpan, startHalfSpan, pendingWheelSpan, wheelIdleSeconds;

    public bool IsPinching => mode is Mode.DragPinch or Mode.WheelPinch;

    public void Apply(in PointerSample sample, InputState input, float viewHeight)
    {
        if (sample.Wheel != 0) input.AddScroll(sample.Wheel);
        input.SetMousePosition(sample.Position);
        float wheelStep = WheelHalfSpanShare * Math.Max(1f, viewHeight);

        switch (mode)
        {
            case Mode.Idle:
                if (sample.Right || (sample.Left && sample.Control))
                {
                    dragWithRight = sample.Right;
                    BeginPinch(Mode.DragPinch, sample.Position, viewHeight, input);
                }
                else if (sample.Left)
                {
                    mode = Mode.Mouse;
                    input.SetFinger(0, sample.Position, true);
                }
                else if (sample.Wheel != 0)
                {
                    BeginPinch(Mode.WheelPinch, sample.Position, viewHeight, input);
                    // The fingers land this frame and spread on the next, so the spread counts as movement.
                    pendingWheelSpan = sample.Wheel * wheelStep;
                    wheelIdleSeconds = 0;
                }
                else if (sample.Tapped) Tap(sample.Position, input);
                else input.SetFinger(0, sample.Position, false);
                break;

            case Mode.Mouse:
                input.SetFinger(0, sample.Position, sample.Left);
                if (!sample.Left) mode = Mode.Idle;
                break;

            case Mode.DragPinch:
                if (dragWithRight ? sample.Right : sample.Left)
                {
                    halfSpan = Math.Max(MinimumHalfSpan, startHalfSpan + (sample.Position.Y - anchor.Y) * DragHalfSpanPerPixel);
                    PlaceFingers(input, true);
                }
                else EndPinch(input);
                break;

            case Mode.WheelPinch:
                if (sample.Left || sample.Right)
                {
                    // A press ends the wheel pinch; the press itself is taken on the next frame.
                    EndPinch(input);
                    break;
                }
                if (sample.Tapped)
                {
                    EndPinch(input);
                    Tap(sample.Position, input);
                    break;
                }
                halfSpan = Math.Max(MinimumHalfSpan, halfSpan + pendingWheelSpan + sample.Wheel * wheelStep);
                pendingWheelSpan = 0;
                wheelIdleSeconds = sample.Wheel != 0 ? 0 : wheelIdleSeconds + sample.DeltaSeconds;
                if (wheelIdleSeconds >= WheelReleaseSeconds) EndPinch(input);
                else PlaceFingers(input, true);
                break;
        }
    }

    /// <summary>A click shorter than a frame: finger 0 lands and lifts in this one frame, which is still a press
    /// and a release for the UI.</summary>
    static void Tap(Vector2 at, InputState input)
    {
        input.SetFinger(0, at, true);
        input.SetFinger(0, at, false);
    }

    void BeginPinch(Mode pinchMode, Vector2 at, float viewHeight, InputState input)
    {
        mode = pinchMode;
        anchor = at;
        startHalfSpan = halfSpan = Math.Max(MinimumHalfSpan * 4, StartHalfSpanShare * viewHeight);
        PlaceFingers(input, true);
    }

    void EndPinch(InputState input)
    {
        PlaceFingers(input, false);
        mode = Mode.Idle;
    }

    void PlaceFingers(InputState input, bool down)
    {
        input.SetFinger(1, anchor - new Vector2(halfSpan, 0), down);
        input.SetFinger(2, anchor + new Vector2(halfSpan, 0), down);
    }
}
