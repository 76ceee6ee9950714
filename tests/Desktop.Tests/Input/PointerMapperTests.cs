/*
 * Drives the pointer mapper with made-up mouse samples and checks the touches it writes into the
 * input state. The left button becomes finger 0, while a right drag, a Ctrl drag or the wheel
 * becomes a pinch by fingers 1 and 2. Tests go through Frame, which applies a sample, runs the
 * checks and then steps the runtime. The mapper and the input carry state from one frame to the
 * next, so the order of the Frame calls is part of each test.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Input;

public sealed class PointerMapperTests : IDisposable
{
    const float ViewHeight = 1000f, Dt = 1f / 60f;
    /// <summary>
    /// Taken from the mapper's own shares of the view height, so retuning those constants does not
    /// break the tests.
    /// </summary>
    static readonly float StartHalf = PointerMapper.StartHalfSpanShare * ViewHeight;
    static readonly float WheelStep = PointerMapper.WheelHalfSpanShare * ViewHeight;

    readonly Runtime runtime = new();
    readonly PointerMapper mapper = new();
    InputState Input => runtime.Input;

    /// <summary>
    /// xUnit makes a new instance for each test, so no fingers or pinch carry over from one test to
    /// another.
    /// </summary>
    public void Dispose() => runtime.Dispose();

    /// <summary>Feeds one frame, lets <paramref name="check"/> look at the input, then ends the frame.</summary>
    void Frame(Vector2 at, bool left = false, bool right = false, bool control = false, float wheel = 0, Action? check = null, float dt = Dt,
        bool tapped = false)
    {
        // The check has to sit between Apply and Step: a finger's Began or Ended phase belongs to
        // a single frame.
        mapper.Apply(new PointerSample(at, left, right, control, wheel, dt, tapped), Input, ViewHeight);
        check?.Invoke();
        runtime.Step(dt);
    }

    /// <summary>
    /// Looks up by finger id, not by index, since a pinch has fingers 1 and 2 but no finger 0. A
    /// missing finger fails the test with a clear message.
    /// </summary>
    Touch Finger(int id)
    {
        for (int i = 0; i < Input.TouchCount; i++) if (Input.GetTouch(i).fingerId == id) return Input.GetTouch(i);
        throw new Xunit.Sdk.XunitException($"finger {id} is not on the screen");
    }

    /// <summary>
    /// The distance between the fingers now, less their distance before this frame's movement:
    /// positive when they spread, negative when they close.
    /// </summary>
    static float PinchMagnitudeChange(Touch a, Touch b) =>
        (a.position - b.position).Length() - ((a.position - a.deltaPosition) - (b.position - b.deltaPosition)).Length();

    [Fact]
    public void A_click_between_two_frames_lands_and_lifts_finger_zero_in_one_frame_and_presses_the_button_under_it()
    {
        UiSystem.Install(runtime);
        runtime.Screen.SetViewSize(1080, 1920);
        var canvas = Canvas.Create("Canvas");
        var node = new GameObject("Button", canvas.transform).transform;
        node.sizeDelta = new Vector2(300, 300);
        node.gameObject.AddComponent<Image>();
        int clicks = 0;
        node.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var centre = new Vector2(540, 960);

        // Brings the pointer over the button with nothing pressed, so the next frame differs by
        // the tap alone.
        Frame(centre);
        // All buttons read as up here; the tapped flag alone carries the click. The finger is
        // therefore already Ended when first seen, and the button must still count it.
        Frame(centre, tapped: true, check: () =>
        {
            Assert.Equal(TouchPhase.Ended, Finger(0).phase);
            Assert.False(Input.IsFingerDown(0));
        });
        Frame(centre);

        Assert.Equal(1, clicks);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_click_between_frames_ends_a_wheel_pinch_and_still_counts()
    {
        Frame(new(300, 300), wheel: 1);
        // The tap falls while the wheel's fingers are still down, so one frame has to end the
        // pinch and also deliver finger 0's whole touch.
        Frame(new(300, 300), tapped: true, check: () =>
        {
            Assert.Equal(TouchPhase.Ended, Finger(0).phase);
            Assert.Equal(TouchPhase.Ended, Finger(1).phase);
        });
        Frame(new(300, 300));
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void The_left_button_is_finger_zero()
    {
        Frame(new(100, 200), left: true, check: () =>
        {
            Assert.Equal(1, Input.TouchCount);
            Assert.Equal(TouchPhase.Began, Finger(0).phase);
            Assert.Equal(new Vector2(100, 200), Finger(0).position);
        });
        Frame(new(110, 190), left: true, check: () =>
        {
            Assert.Equal(TouchPhase.Moved, Finger(0).phase);
            Assert.Equal(new Vector2(10, -10), Finger(0).deltaPosition);
        });
        // The lifted finger is still listed in the frame that reports Ended, and is gone in the
        // one after.
        Frame(new(110, 190), left: false, check: () => Assert.Equal(TouchPhase.Ended, Finger(0).phase));
        Frame(new(120, 190), check: () => Assert.Equal(0, Input.TouchCount));
    }

    [Fact]
    public void Hovering_moves_the_mouse_position_without_touching()
    {
        Frame(new(30, 40), check: () =>
        {
            Assert.Equal(0, Input.TouchCount);
            Assert.Equal(new Vector2(30, 40), Input.mousePosition);
        });
    }

    [Theory]
    [InlineData(true, false)]  // right button
    [InlineData(false, true)]  // left button with Ctrl
    public void A_drag_pinches_around_where_it_began(bool right, bool controlLeft)
    {
        var at = new Vector2(300, 400);
        // The fingers land evenly on both sides of the pointer, each StartHalf away, which makes
        // them 2 × StartHalf apart.
        Frame(at, left: controlLeft, right: right, control: controlLeft, check: () =>
        {
            Assert.Equal(2, Input.TouchCount);
            Assert.Equal(at, (Finger(1).position + Finger(2).position) / 2);
            Assert.Equal(2 * StartHalf, Vector2.Distance(Finger(1).position, Finger(2).position), 0.01);
        });
        // 40 pixels up spreads the fingers by 40 pixels, seen as this frame's movement.
        Frame(at + new Vector2(5, 40), left: controlLeft, right: right, control: controlLeft, check: () =>
        {
            Assert.Equal(2, Input.TouchCount);
            Assert.Equal(40f, PinchMagnitudeChange(Finger(1), Finger(2)), 0.01);
            Assert.Equal(at, (Finger(1).position + Finger(2).position) / 2);
        });
        // Letting go of the buttons lifts both fingers in the same frame.
        Frame(at, check: () =>
        {
            Assert.Equal(TouchPhase.Ended, Finger(1).phase);
            Assert.Equal(TouchPhase.Ended, Finger(2).phase);
        });
        Frame(at, check: () => Assert.Equal(0, Input.TouchCount));
    }

    [Fact]
    public void Dragging_down_closes_the_fingers_but_never_crosses_them()
    {
        var at = new Vector2(300, 400);
        Frame(at, right: true);
        // Downward movement closes the pinch pixel for pixel: 30 down brings the fingers 30
        // closer.
        Frame(at - new Vector2(0, 30), right: true, check: () => Assert.Equal(-30f, PinchMagnitudeChange(Finger(1), Finger(2)), 0.01));
        // Far more than the span can shrink. Without a lower limit the span would turn negative
        // and the fingers would swap sides, so finger 1 must stay on the left at the minimum
        // distance.
        Frame(at - new Vector2(0, 5000), right: true, check: () =>
        {
            Assert.True(Finger(1).position.X < Finger(2).position.X);
            Assert.Equal(2 * PointerMapper.MinimumHalfSpan, Vector2.Distance(Finger(1).position, Finger(2).position), 0.01);
        });
    }

    [Fact]
    public void The_wheel_scrolls_and_pinches_around_the_pointer_until_it_rests()
    {
        var at = new Vector2(200, 500);
        Frame(at, wheel: 1, check: () =>
        {
            Assert.Equal(1f, Input.scrollDelta);
            Assert.Equal(2, Input.TouchCount);
            Assert.Equal(TouchPhase.Began, Finger(2).phase);
            Assert.Equal(at, (Finger(1).position + Finger(2).position) / 2);
        });
        // The notch's spread arrives one frame after the fingers land, so the zoom sees it as movement.
        Frame(at, check: () => Assert.Equal(2 * WheelStep, PinchMagnitudeChange(Finger(1), Finger(2)), 0.01));
        // Each notch moves both fingers by WheelStep, so two notches back close the gap by 4 ×
        // WheelStep. The fingers are already down, so it shows in this very frame.
        Frame(at, wheel: -2, check: () =>
        {
            Assert.Equal(-2f, Input.scrollDelta);
            Assert.Equal(-4 * WheelStep, PinchMagnitudeChange(Finger(1), Finger(2)), 0.01);
        });
        // Counts the frames in which the pinch outlives the last notch; the limit of 100 ends the
        // loop if it is never released.
        int framesHeld = 0;
        while (Input.TouchCount == 2 && framesHeld < 100)
        {
            Frame(at, check: () => { if (Finger(1).phase != TouchPhase.Ended) framesHeld++; });
        }
        // The release falls on a whole frame, so the measured time may miss the constant by a
        // frame or two.
        Assert.InRange(framesHeld * Dt, PointerMapper.WheelReleaseSeconds - 2 * Dt, PointerMapper.WheelReleaseSeconds + Dt);
        Frame(at, check: () => Assert.Equal(0, Input.TouchCount));
    }

    [Fact]
    public void A_press_during_a_wheel_pinch_lifts_it_and_then_touches()
    {
        var at = new Vector2(200, 500);
        Frame(at, wheel: 1);
        // The press is held back for one frame: this one only ends the pinch, and finger 0 begins
        // in the next, so the pinch and the touch do not overlap.
        Frame(at, left: true, check: () =>
        {
            Assert.Equal(TouchPhase.Ended, Finger(1).phase);
            Assert.Equal(TouchPhase.Ended, Finger(2).phase);
        });
        Frame(at, left: true, check: () =>
        {
            Assert.Equal(1, Input.TouchCount);
            Assert.Equal(TouchPhase.Began, Finger(0).phase);
            Assert.Equal(at, Finger(0).position);
        });
    }

    [Fact]
    public void A_pinch_never_presses_the_primary_finger_so_buttons_under_it_are_not_clicked()
    {
        var at = new Vector2(200, 500);
        Frame(at, wheel: 1, check: () =>
        {
            // The pinch uses fingers 1 and 2 and leaves finger 0 up, while the mouse position
            // still follows the pointer.
            Assert.False(Input.IsFingerDown(0));
            Assert.Equal(at, Input.mousePosition);
        });
        Frame(at + new Vector2(0, 30), right: true, check: () => Assert.False(Input.IsFingerDown(0)));
    }

    [Fact]
    public void The_wheel_during_a_left_drag_only_scrolls()
    {
        Frame(new(10, 10), left: true);
        // Finger 0 is already down, so the notch reaches scrollDelta but must not add the two
        // pinch fingers.
        Frame(new(10, 20), left: true, wheel: 1, check: () =>
        {
            Assert.Equal(1, Input.TouchCount);
            Assert.Equal(1f, Input.scrollDelta);
            Assert.Equal(new Vector2(10, 20), Finger(0).position);
        });
    }
}
