/*
 * Checks the input state between the back end's writes and the game's reads. Tests write fingers,
 * keys and wheel turns, read them at once as the game would in that frame, then step a frame,
 * which clears the one-frame changes. Held fingers and keys carry over; phases, movement, key
 * edges and the scroll sum do not.
 */
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Input;

/// <summary>
/// What the back end writes before a frame and the game reads during it: fingers through their phases, keys and
/// the wheel counted for the one frame they changed in.
/// </summary>
public sealed class PointerAndKeyTests : IDisposable
{
    readonly EngineFixture engine = new();
    InputState Input => engine.Runtime.Input;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_finger_begins_holds_moves_ends_and_is_gone_the_frame_after()
    {
        var at = new Vector2(100, 200);
        Input.SetFinger(0, at, true);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal(at, Input.mousePosition);
        engine.Frames(1);

        // With no new write, a finger that began in the last frame is now resting.
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Input.SetFinger(0, at + new Vector2(5, -3), true);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        // Movement is measured from the last frame's place: (105, 197) less (100, 200).
        Assert.Equal(new Vector2(5, -3), Input.GetTouch(0).deltaPosition);
        engine.Frames(1);

        Assert.Equal(Vector2.Zero, Input.GetTouch(0).deltaPosition);
        Input.SetFinger(0, at, false);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.False(Input.IsFingerDown(0));
        Assert.Equal(1, Input.TouchCount); // the game still sees the lift in its frame
        engine.Frames(1);

        Assert.Equal(0, Input.TouchCount);
        // The index counts current touches, so with none left even 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void A_finger_lifted_and_put_down_again_within_one_frame_begins_again()
    {
        Input.SetFinger(0, Vector2.Zero, true);
        engine.Frames(1);

        // Both writes fall in one frame. Had the lift been lost, the finger would look as if it
        // had moved by (40, 40) instead of beginning anew.
        Input.SetFinger(0, Vector2.Zero, false);
        Input.SetFinger(0, new Vector2(40, 40), true);

        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(Input.IsFingerDown(0));
    }

    [Fact]
    public void A_fifth_finger_is_left_out_and_a_lifted_fingers_place_is_free_again()
    {
        // Fingers 0 to 3 take the four places; finger 4 is ignored without an error.
        for (int finger = 0; finger < 5; finger++) Input.SetFinger(finger, new Vector2(finger * 10, 0), true);
        Assert.Equal(4, Input.TouchCount);
        Assert.False(Input.IsFingerDown(4));
        engine.Frames(1);

        Input.SetFinger(2, new Vector2(20, 0), false);
        // A lifted finger keeps its place until its frame is over, so the place is free for
        // another only after this step.
        engine.Frames(1);
        Input.SetFinger(4, new Vector2(40, 0), true);

        // Fingers 0, 1, 3 and 4.
        Assert.Equal(4, Input.TouchCount);
        Assert.True(Input.IsFingerDown(4));
        Assert.False(Input.IsFingerDown(2));
    }

    [Fact]
    public void A_key_is_pressed_only_in_the_frame_it_went_down_and_released_only_in_the_frame_it_came_up()
    {
        Input.SetKey(Key.A, true);
        Assert.True(Input.GetKeyDown(Key.A));
        Assert.True(Input.GetKey(Key.A));
        engine.Frames(1);

        // The second write changes nothing, so it must not raise the press flag again.
        Input.SetKey(Key.A, true); // the back end writes what it reads each frame: held, not pressed again
        Assert.False(Input.GetKeyDown(Key.A));
        Assert.True(Input.GetKey(Key.A));
        Input.SetKey(Key.A, false);
        Assert.True(Input.GetKeyUp(Key.A));
        Assert.False(Input.GetKey(Key.A));
        engine.Frames(1);

        Assert.False(Input.GetKeyUp(Key.A));
        // A key that was never written reads as not pressed.
        Assert.False(Input.GetKeyDown(Key.B));
    }

    [Fact]
    public void Wheel_turns_add_up_within_a_frame_and_start_again_from_nothing_in_the_next()
    {
        Input.AddScroll(1.5f);
        Input.AddScroll(-0.5f);
        // 1.5 - 0.5 = 1: turns in opposite directions cancel out within the frame.
        Assert.Equal(1f, Input.scrollDelta);
        engine.Frames(1);

        Assert.Equal(0f, Input.scrollDelta);
    }
}
