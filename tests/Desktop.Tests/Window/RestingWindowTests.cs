/*
 * Presents hand-made pictures in the shared window and watches FramesDrawn and IsResting to tell a
 * drawn frame from a skipped one. Each test body runs inside WhileResting, which opens a second X
 * connection, forces the foreground and brings the loop to rest first. Xlib buffers requests, so a
 * body calls XSync after acting on that connection and before it runs the next frame. Other tests
 * use the same platform, so the forced activity is cleared in a finally block.
 */
using System.Runtime.InteropServices;
using PeelPlace.Engine;
using Raylib_cs;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// A still screen rests: the loop sleeps between the game's steps. What the window system says meanwhile still
/// counts at once: a window uncovered is drawn again, the pointer moved over it ends the rest and reaches the game.
/// Another X client of the test's own covers the window and moves the pointer, as a player's desktop would.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class RestingWindowTests(WindowFixture window)
{
    static readonly Color32 Black = new(0, 0, 0), Green = new(40, 200, 60);

    /// <summary>
    /// Builds a new list on each call, so a still picture has to be recognised by its content and
    /// not by its reference.
    /// </summary>
    static DrawList Still() => new Scene(Black).Quad(10, 10, 40, 40, Green).List;

    /// <summary>
    /// The count is read after Pump and before Present, so the result tells whether Present itself
    /// drew.
    /// </summary>
    bool Frame(DesktopPlatform platform, DrawList list)
    {
        window.Pump();
        long before = platform.FramesDrawn;
        platform.Present(list);
        return platform.FramesDrawn > before;
    }

    /// <summary>Frames of the same picture until the loop rests and has looked for the window to watch.</summary>
    void ComeToRest(DesktopPlatform platform, DrawList list)
    {
        // Rest may begin before the window to watch is found, so the loop waits for both. The
        // bound turns a loop that never rests into a failed assert below instead of a hang.
        for (int i = 0; i < DesktopPlatform.StillFramesBeforeRest * 2 && !(platform.IsResting && platform.WatchedWindow != 0); i++) Frame(platform, list);
        Frame(platform, list);
        Assert.True(platform.IsResting, "the still picture did not bring the loop to rest");
        Assert.NotEqual(0u, (uint)platform.WatchedWindow);
    }

    /// <summary>
    /// The skips come before the activity is forced, so a skipped test leaves nothing to undo. The
    /// bodies here return 0 only because the delegate needs a result.
    /// </summary>
    T WhileResting<T>(Func<DesktopPlatform, IntPtr, T> test)
    {
        var platform = window.Require();
        var display = XOpenDisplay(IntPtr.Zero);
        Skip.If(display == IntPtr.Zero, WindowFixture.NoDisplayReason);
        platform.ForcedActivity = WindowActivity.Foreground; // no window manager gives the focus here
        try
        {
            ComeToRest(platform, Still());
            return test(platform, display);
        }
        finally
        {
            platform.ForcedActivity = null;
            XCloseDisplay(display);
        }
    }

    [SkippableFact]
    public void A_resting_window_that_is_uncovered_is_drawn_again_at_once()
    {
        WhileResting((platform, display) =>
        {
            var list = Still();
            var cover = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 4000, 4000, 0, 0, 0);
            XMapRaised(display, cover);
            XSync(display, 0);
            // Five frames let the loop take in whatever the covering window sets off; only the
            // sixth is held to drawing nothing.
            for (int i = 0; i < 5; i++) Frame(platform, list);
            Assert.False(Frame(platform, list), "a covered still picture was drawn");

            XDestroyWindow(display, cover);
            XSync(display, 0);
            bool drawn = false;
            // The news of the uncovering arrives through the X server in its own time, so up to
            // ten frames may pass. Stopping at the first drawn one lets the assert after it show
            // that a single redraw is enough.
            for (int i = 0; i < 10 && !drawn; i++) drawn = Frame(platform, list);

            Assert.True(drawn, "the uncovered window was not drawn again");
            Assert.False(Frame(platform, list), "the picture was drawn again without a reason");
            return 0;
        });
    }

    [SkippableFact]
    public void The_pointer_moved_over_a_resting_window_ends_the_rest_and_reaches_the_game_in_the_next_frame()
    {
        WhileResting((platform, display) =>
        {
            var before = window.Runtime.Input.mousePosition;
            var at = Raylib.GetWindowPosition();
            // The target depends on where the pointer was, so that it really moves: from x 200 it
            // goes to 50, from x 20 to 150. The window's position is added because the warp below
            // is relative to the root window.
            int x = (int)at.X + 100 + (before.X > 150 ? -50 : 50), y = (int)at.Y + 200;
            XWarpPointer(display, 0, XDefaultRootWindow(display), 0, 0, 0, 0, x, y);
            XSync(display, 0);

            Frame(platform, Still());

            Assert.NotEqual(before, window.Runtime.Input.mousePosition);
            Assert.False(platform.IsResting, "input did not end the rest");
            return 0;
        });
    }

    [SkippableFact]
    public void A_resting_loop_keeps_stepping_the_game_so_a_change_due_later_is_drawn()
    {
        WhileResting((platform, _) =>
        {
            // Pump steps the runtime by 1/60 second, so 0.3 seconds come due after about 18
            // frames, well within the 200 allowed below.
            double due = window.Runtime.Clock.unscaledTime + 0.3;
            var changed = new Scene(Black).Quad(12, 10, 40, 40, Green).List;
            bool drawn = false;
            for (int i = 0; i < 200 && !drawn; i++)
            {
                // Before the change is due the loop must still be at rest, or the test would not
                // show that a resting loop keeps stepping. From then on it may be awake.
                Assert.True(platform.IsResting || window.Runtime.Clock.unscaledTime >= due);
                drawn = Frame(platform, window.Runtime.Clock.unscaledTime >= due ? changed : Still());
            }
            Assert.True(drawn, "the change that came due while resting was not drawn");
            return 0;
        });
    }

    const string LibX11 = "libX11.so.6";
    [LibraryImport(LibX11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(IntPtr display);
    /// <summary>
    /// Window ids and pixel values are C unsigned longs in Xlib, which nuint matches on Linux.
    /// </summary>
    [LibraryImport(LibX11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(LibX11)] private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderPixel, nuint background);
    [LibraryImport(LibX11)] private static partial int XMapRaised(IntPtr display, nuint window);
    [LibraryImport(LibX11)] private static partial int XDestroyWindow(IntPtr display, nuint window);
    /// <summary>
    /// A discard of 0 keeps the events already queued on this connection.
    /// </summary>
    [LibraryImport(LibX11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(LibX11)] private static partial int XWarpPointer(IntPtr display, nuint source, nuint destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);
}
