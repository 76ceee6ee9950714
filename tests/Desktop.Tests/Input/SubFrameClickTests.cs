/*
 * Sends real mouse events to the window through xdotool and checks that clicks too short for a
 * poll to see still reach the UI. The tests share the fixture's window and runtime, so each forces
 * the foreground activity for its run and clears it afterwards, and those that add a canvas
 * destroy it. Events arrive some frames after they are sent, so the tests pump frames until the
 * result shows, up to a limit. The first test sends quick clicks, the second a release and press
 * in one go, and the third a click outside the window.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Input;

/// <summary>
/// Clicks shorter than a frame, sent through the real X server: xdotool presses and releases the button in one
/// go, so both reach the window between two frames and the button is up at every poll.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SubFrameClickTests(WindowFixture window)
{
    Runtime Runtime => window.Runtime;

    [SkippableFact]
    public void A_press_and_release_between_two_frames_clicks_the_button_under_the_pointer()
    {
        var platform = window.Require();
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);
        Assert.True(platform.SeesSubFrameClicks, "the X input extension was not reached");
        var id = XDoTool.Window("Peel & Place");

        UiSystem.Install(Runtime);
        var canvas = Canvas.Create("Click Canvas", 50);
        var node = new GameObject("Whole Window Button", canvas.transform).transform;
        // Sized to cover the view, so the exact pointer position inside the window does not
        // matter.
        node.sizeDelta = new Vector2(1080, 1920);
        node.gameObject.AddComponent<Image>();
        int clicks = 0;
        node.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // Without a window manager the window never gets the focus and would run at the background frame rate.
        platform.ForcedActivity = WindowActivity.Foreground;
        try
        {
            XDoTool.MoveTo(id, 5, 5); // --sync waits for a movement: never to where the pointer already is
            XDoTool.MoveTo(id, 170, 330);
            // Lets the movement reach the window before the first click, so the click is placed at
            // the new position.
            for (int i = 0; i < 5; i++) window.Pump();

            for (int tap = 1; tap <= 5; tap++)
            {
                // One xdotool call sends both events, which keeps them close enough to fall
                // between two polls.
                XDoTool.Run("mousedown", "1", "mouseup", "1");
                bool clicked = false;
                // Waits up to 60 frames for the event to arrive and stops at the first frame in
                // which this tap has counted.
                for (int frame = 0; frame < 60 && !clicked; frame++)
                {
                    window.Pump();
                    clicked = clicks == tap;
                    Assert.False(Runtime.Input.IsFingerDown(0), "the button was never seen down at a poll, nor may the finger stay down");
                }
                Assert.True(clicked, $"tap {tap} was not a click ({clicks} clicks)");
            }
            // Extra frames give a late or doubled click time to show up before the final count.
            for (int i = 0; i < 10; i++) window.Pump();
            Assert.Equal(5, clicks);
        }
        finally
        {
            platform.ForcedActivity = null;
            GameObject.Destroy(canvas.gameObject);
            window.Pump();
        }
    }

    [SkippableFact]
    public void A_release_and_a_new_press_between_two_frames_end_one_click_and_begin_the_next()
    {
        var platform = window.Require();
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);
        var id = XDoTool.Window("Peel & Place");
        UiSystem.Install(Runtime);
        var canvas = Canvas.Create("Double Tap Canvas", 50);
        var node = new GameObject("Whole Window Button", canvas.transform).transform;
        node.sizeDelta = new Vector2(1080, 1920);
        node.gameObject.AddComponent<Image>();
        int clicks = 0;
        node.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        platform.ForcedActivity = WindowActivity.Foreground;
        try
        {
            XDoTool.MoveTo(id, 5, 5);
            XDoTool.MoveTo(id, 160, 340);
            for (int i = 0; i < 3; i++) window.Pump();
            XDoTool.Run("mousedown", "1");
            bool down = false;
            // The press has to be seen as held before the next step, otherwise the release and new
            // press would have no touch to end.
            for (int i = 0; i < 60 && !down; i++) { window.Pump(); down = Runtime.Input.IsFingerDown(0); }
            Assert.True(down, "the first press did not arrive");

            // Up and down again in one go: the button is down at every poll.
            XDoTool.Run("mouseup", "1", "mousedown", "1");
            // The button looks held throughout, so a click here can only come from noticing the
            // release between the polls.
            for (int i = 0; i < 60 && clicks == 0; i++) window.Pump();
            Assert.Equal(1, clicks);
            // The finger lifts in one frame and lands again in the next, hence one more pump
            // before looking.
            window.Pump();
            Assert.True(Runtime.Input.IsFingerDown(0), "the second press should hold the finger down again");

            XDoTool.Run("mouseup", "1");
            // The second press must be a full click of its own, bringing the count from 1 to 2.
            for (int i = 0; i < 60 && clicks == 1; i++) window.Pump();
            Assert.Equal(2, clicks);
        }
        finally
        {
            XDoTool.Run("mouseup", "1"); // never leave the button held for the next test
            platform.ForcedActivity = null;
            GameObject.Destroy(canvas.gameObject);
            window.Pump();
        }
    }

    [SkippableFact]
    public void A_quick_click_outside_the_window_is_nothing()
    {
        var platform = window.Require();
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);
        var id = XDoTool.Window("Peel & Place");
        XDoTool.MoveTo(id, 5, 5);
        XDoTool.MoveTo(id, 190, 310);
        platform.ForcedActivity = WindowActivity.Foreground;
        for (int i = 0; i < 3; i++) window.Pump();

        // No window id is given, so these are screen coordinates, and the click happens there in
        // the same call as the move.
        XDoTool.Run("mousemove", "--sync", "1000", "900", "mousedown", "1", "mouseup", "1");
        bool touched = false;
        for (int i = 0; i < 20; i++)
        {
            window.Pump();
            // Gathered over all the frames, since a touch that lasts one frame would be gone by
            // the end of the loop.
            touched |= Runtime.Input.TouchCount > 0;
        }
        // Puts the pointer back over the window, and the forced activity is cleared before the
        // assertion so that a failure does not leave it set.
        XDoTool.MoveTo(id, 200, 300);
        window.Pump();
        platform.ForcedActivity = null;

        Assert.False(touched);
    }
}
