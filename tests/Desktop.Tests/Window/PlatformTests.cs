/*
 * Exercises the live window through raylib calls and real X events sent by `XDoTool`, then checks
 * what the engine's `Screen` and `Input` report and what the frames contain. Input tests begin
 * with `RequireXInput`, send an event and wait for its effect with `PumpUntil`, since X events and
 * resizes arrive some frames later. Window size, held keys and mouse buttons outlive a test, so
 * they are put back in `finally` blocks. Pointer positions count from the top left, touch
 * positions from the bottom left.
 */
using PeelPlace.Engine;
using Raylib_cs;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>The window itself: view size, letterbox, screenshots and what real X input does.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlatformTests(WindowFixture window)
{
    static readonly Color32 Red = new(230, 40, 30), Green = new(40, 200, 60);

    Runtime Runtime => window.Runtime;

    /// <summary>Runs frames until <paramref name="condition"/> holds between input and update, or a second has passed.</summary>
    bool PumpUntil(Func<bool> condition, int maxFrames = 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // The frame is split by hand instead of calling `window.Pump`, so the condition sees
            // fresh input before the update runs.
            window.Platform!.BeginFrame(Runtime);
            bool met = condition();
            Runtime.Step(1f / 60f);
            // Returns only after `Step`, so the frame that met the condition is still completed
            // and the next wait starts on a whole one.
            if (met) return true;
        }
        return false;
    }

    /// <summary>
    /// Skips the test when the X tool is missing, finds the window by its title and parks the
    /// pointer at (5, 5), so each input test starts from the same place.
    /// </summary>
    string RequireXInput()
    {
        window.Require();
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);
        var id = XDoTool.Window("Peel & Place");
        XDoTool.MoveTo(id, 5, 5);
        return id;
    }

    [SkippableFact]
    public void Each_frame_tells_the_engine_the_view_size()
    {
        window.Require();
        // A deliberately wrong size: the checks below pass only if the pumped frame writes the
        // real one.
        Runtime.Screen.SetViewSize(1, 1);

        window.Pump();

        Assert.Equal(WindowFixture.Width, Runtime.Screen.width);
        Assert.Equal(WindowFixture.Height, Runtime.Screen.height);
    }

    [SkippableFact]
    public void A_wide_portrait_window_letterboxes_the_view_over_the_sky()
    {
        var platform = window.Require();
        try
        {
            Raylib.SetWindowSize(480, 640);
            // The resize takes effect some frames after the request, so the test waits for raylib
            // to report it.
            Assert.True(PumpUntil(() => Raylib.GetRenderWidth() == 480), "the window did not take its new size");
            window.Pump();
            platform.Present(new Scene(Green).List); // the GL drawable takes the new size at a swap
            window.Pump();

            // A 9:16 view 640 high is 640 * 9 / 16 = 360 wide; the other 120 columns make two bars
            // of 60.
            Assert.Equal(new Letterbox(60, 0, 360, 640), platform.View);
            Assert.Equal((360, 640), (Runtime.Screen.width, Runtime.Screen.height));
            // The second quad reaches off the canvas to the left: the bar must hide that part.
            var frame = platform.RenderAndRead(new Scene(Green).Quad(0, 0, 10, 10, Red).Quad(-40, 100, 50, 20, Red).List);
            // The frame read back is the whole window, bars included, so canvas x becomes window x
            // + 60 in the checks below.
            Assert.Equal(480, frame.Width);
            Assert.Equal(Red, frame.GetPixel(60, 0));
            Assert.Equal(Green, frame.GetPixel(70, 20));
            Assert.Equal(Green, frame.GetPixel(419, 639));
            // Beside the view: the sky (light blue, lighter further down, with soft diamonds), never plain bars.
            var options = new DesktopOptions();
            // Column 20 lies in the left bar. It is also where the second quad would begin, as 60
            // - 40 = 20, so this scan would catch the quad showing through as well.
            var beside = Enumerable.Range(0, 640).Select(y => frame.GetPixel(20, y)).ToList();
            Assert.All(beside, c => Assert.True(c.B >= 250 && c.B > c.R + 20, $"{c} is not the sky"));
            Pixels.Near(options.BackdropTop, frame.GetPixel(59, 0), 3);
            Assert.True(frame.GetPixel(420, 630).R > frame.GetPixel(420, 10).R + 40, "the sky lightens downwards");
            Assert.True(beside.Distinct().Count() > 20, "the sky has its pattern");
            // The second quad spans window columns 20 to 69. Its part from 60 on is inside the
            // view and must show, while column 40 must not.
            Assert.Equal(Red, frame.GetPixel(65, 110));
            var hidden = frame.GetPixel(40, 110); // the quad's part off the canvas stays hidden
            Assert.True(hidden.B > hidden.R, $"{hidden} shows the quad beside the view");
        }
        finally
        {
            // The other window tests rely on the fixture's size, so the test also waits until the
            // window has it again.
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            PumpUntil(() => Raylib.GetRenderWidth() == WindowFixture.Width);
        }
    }

    [SkippableFact]
    public void A_screenshot_is_a_png_of_the_presented_frame()
    {
        var platform = window.Require();
        // Nothing here creates this folder, so `Screenshot` has to make it.
        var path = Path.Combine(Path.GetTempPath(), $"peel-shot-{Guid.NewGuid():N}", "frame.png");
        try
        {
            window.Pump();
            platform.Present(new Scene(Green).Quad(100, 100, 50, 50, Red).List);

            platform.Screenshot(path);

            var image = PixelImage.LoadPng(path);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (image.Width, image.Height));
            // Alpha is set to 255 before comparing, so only the colour channels count.
            Assert.Equal(Red, image.GetPixel(120, 120) with { A = 255 });
            Assert.Equal(Green, image.GetPixel(20, 20) with { A = 255 });
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [SkippableFact]
    public void The_engines_main_loop_shows_its_draw_list()
    {
        var platform = window.Require();
        // Uses the shared runtime, and sets its own draw list builder so the picture is known.
        var host = new GameHost(platform, Runtime); // not disposed: the window belongs to the fixture
        host.BuildDrawList = (_, list) =>
        {
            list.Clear();
            list.ClearColor = Green.ToColor();
            var state = new DrawBatch { Texture = PeelPlace.Engine.Texture2D.White };
            DrawVertex V(float x, float y) => new() { Position = new(x, y), Color = Red };
            list.AddQuad(state, V(10, 10), V(30, 10), V(30, 30), V(10, 30));
        };
        PixelImage? shown = null;
        // Captures from inside the host's frame, when its draw list has been shown.
        host.FrameEnded += h => shown = platform.CaptureFrame();

        host.Frame();

        Assert.NotNull(shown);
        Assert.Equal(Red, shown!.GetPixel(20, 20));
        Assert.Equal(Green, shown.GetPixel(40, 40));
    }

    [SkippableFact]
    public void The_mouse_is_finger_zero_in_view_pixels_from_the_bottom_left()
    {
        var id = RequireXInput();
        XDoTool.MoveTo(id, 50, 100);
        XDoTool.Run("mousedown", "1");
        // The button stays down until the touch has been checked, and is released even when a
        // check fails.
        try
        {
            Assert.True(PumpUntil(() => Runtime.Input.TouchCount == 1), "the press did not arrive");
            var touch = Runtime.Input.GetTouch(0);
            Assert.Equal(0, touch.fingerId);
            Assert.Equal(new Vector2(50, WindowFixture.Height - 100), touch.position);
        }
        finally { XDoTool.Run("mouseup", "1"); }
        // A lifted finger is still reported once, with the phase `Ended`, so the release is looked
        // for while the count is 1.
        Assert.True(PumpUntil(() => Runtime.Input.TouchCount == 1 && Runtime.Input.GetTouch(0).phase == TouchPhase.Ended));
    }

    [SkippableFact]
    public void The_wheel_scrolls_and_pinches()
    {
        var id = RequireXInput();
        XDoTool.MoveTo(id, 180, 320);
        XDoTool.Run("click", "4"); // wheel up

        float scrolled = 0;
        // The condition adds up the scroll on each frame because the scroll and the two pinch
        // fingers need not arrive in the same one.
        Assert.True(PumpUntil(() => (scrolled += Runtime.Input.scrollDelta) > 0 && Runtime.Input.TouchCount == 2), "no wheel pinch");
        // The two fingers sit evenly around the pointer, so their midpoint is the pointer's
        // position.
        Assert.Equal(new Vector2(180, WindowFixture.Height - 320), (Runtime.Input.GetTouch(0).position + Runtime.Input.GetTouch(1).position) / 2);
        Assert.True(PumpUntil(() => Runtime.Input.TouchCount == 0), "the wheel pinch never lifted");
    }

    [SkippableFact]
    public void Escape_is_a_key_for_the_game_and_does_not_close_the_window()
    {
        var id = RequireXInput();
        XDoTool.MoveTo(id, 100, 100);
        XDoTool.Run("keydown", "Escape");
        try { Assert.True(PumpUntil(() => Runtime.Input.GetKey(Key.Escape)), "Escape did not arrive"); }
        finally { XDoTool.Run("keyup", "Escape"); }
        // Waits for the release to arrive, so Escape is not still held when the next test starts.
        PumpUntil(() => !Runtime.Input.GetKey(Key.Escape));

        Assert.True(window.Platform!.IsRunning);
    }

    [SkippableFact]
    public void F12_reaches_the_game_and_drops_no_screenshot_file()
    {
        var id = RequireXInput();
        XDoTool.MoveTo(id, 100, 100);
        var folder = window.OpenedIn;
        string[] Captures() => Directory.GetFiles(folder, "screenshot*.png").Concat(Directory.GetFiles(folder, "screenrec*.gif")).ToArray();
        var before = Captures();

        // First the fault this guards against: raylib's own frame end saves a file on F12, into the folder that was
        // current when the window opened.
        PressF12(() =>
        {
            // Runs for at most 60 rounds of 16 ms, about a second, and stops as soon as a new file
            // appears.
            for (int i = 0; i < 60 && Captures().Length == before.Length; i++)
            {
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                Thread.Sleep(16);
            }
        });
        var dropped = Captures().Except(before).ToArray();
        // Deleted before the assertion, so the files are gone even if it fails and the folder
        // matches `before` again for the second half.
        foreach (var file in dropped) File.Delete(file);
        // If raylib saved nothing here, finding no file in the second half would prove nothing.
        Assert.NotEmpty(dropped);

        PressF12(() => Assert.True(PumpUntil(() => Runtime.Input.GetKey(Key.F12)), "F12 did not arrive"));
        // Presents several more frames after the key press, so a file saved at a frame's end would
        // have appeared by the comparison.
        for (int i = 0; i < 5; i++)
        {
            window.Pump();
            window.Platform!.Present(new Scene(Green).List);
        }
        Assert.Equal(before, Captures());
    }

    /// <summary>
    /// Holds F12 for as long as the action runs and releases it even when an assertion inside
    /// throws.
    /// </summary>
    static void PressF12(Action whileDown)
    {
        XDoTool.Run("keydown", "F12");
        try { whileDown(); }
        finally { XDoTool.Run("keyup", "F12"); }
    }
}
