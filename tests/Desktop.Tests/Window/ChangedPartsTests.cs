using System.Runtime.InteropServices;
using PeelPlace.Engine;
using Raylib_cs;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// Where the window can show parts of its back buffer, a frame that changes a few small places is drawn and shown only
/// there, over the frame the back buffer holds. What the window then shows (read from the X server) must be the whole
/// frame drawn afresh, pixel for pixel; and a loop where only such small parts move is stepped at half the rate.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class ChangedPartsTests(WindowFixture window)
{
    static readonly Color32 Sky = new(120, 180, 230), Paper = new(250, 240, 200), Red = new(230, 40, 30),
        Green = new(40, 200, 60), Ink = new(20, 20, 60, 200), White = new(255, 255, 255);

    static readonly PeelPlace.Engine.Texture2D Picture = Pixels.Framed(8, 1, Red);
    /// <summary>Opaque to its edges: its halo lies wholly outside its quad.</summary>
    static readonly PeelPlace.Engine.Texture2D Sticker = Pixels.Framed(16, 0, Green);

    /// <summary>A still picture with a hand at <paramref name="hand"/>, a clock showing <paramref name="digit"/>, and what lies over them.</summary>
    static DrawList Frame(Vector2 hand, Color32 digit, float clippedX = 30, float glow = 0) => new Scene(Sky)
        .Quad(0, 0, 360, 640, Paper)
        .Quad(20, 40, 120, 120, White, Picture)
        .Quad(300, 20, 30, 40, digit)                         // the clock's digit
        .Quad(310, 30, 30, 40, Ink)                           // translucent, over it
        .Quad(clippedX, 400, 200, 100, Red, clip: (40, 410, 100, 60))
        .Quad(hand.X, hand.Y, 50, 60, Green, glow > 0 ? Sticker : Picture, glow > 0 ? MaterialShader.Glow : MaterialShader.Plain, glow) // the hand, over the picture
        .Quad(hand.X + 20, hand.Y + 20, 60, 20, new Color32(255, 255, 255, 90))
        .List;

    public static TheoryData<string, float, float, bool, float, float> Changes() => new()
    {
        // what changes, the hand's next place, whether the clock's digit changes, where the clipped quad goes, the hand's glow
        { "the hand moves a little", 104.5f, 203.25f, false, 30, 0 },
        { "the hand jumps back to where its pass starts (two places, far apart)", 250, 520, false, 30, 0 },
        { "the hand and the clock at once", 101, 201, true, 30, 0 },
        { "the clock alone, under a translucent quad", 100, 200, true, 30, 0 },
        { "a clipped quad moves inside its clip", 100, 200, false, 34, 0 },
        { "a glowing sticker dragged (its halo reaches past it)", 107.5f, 196, false, 30, 20 },
        { "a glowing sticker dragged up and left", 92, 191.5f, false, 30, 30 },
        { "a glowing sticker dragged over the clock", 280, 30, true, 30, 25 },
    };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void A_frame_drawn_only_where_it_changed_shows_what_the_whole_frame_drawn_afresh_shows(string change, float handX, float handY, bool tick, float clippedX, float glow)
    {
        var platform = window.Require();
        Skip.IfNot(platform.ShowsParts, "this display cannot show parts of the back buffer (the small-change canvas is tested instead)");
        _ = change;
        var xWindow = WatchedWindow(platform, Frame(new Vector2(99, 200), Red, glow: glow)); // drawn whole, then rested on
        window.Pump();
        platform.Present(Frame(new Vector2(100, 200), Red, glow: glow)); // after a swap, drawn whole once more
        window.Pump();
        var next = Frame(new Vector2(handX, handY), tick ? Green : Red, clippedX, glow);
        platform.Present(next);
        Assert.True(platform.LastFrameWasParts, "a small change was drawn as a whole frame");
        AssertShowsWholeFrame(platform, xWindow, next);
    }

    /// <summary>What the window shows is <paramref name="list"/> drawn whole, afresh, pixel for pixel (the next frame is drawn whole).</summary>
    static void AssertShowsWholeFrame(DesktopPlatform platform, nuint xWindow, DrawList list)
    {
        var shown = ReadWindow(xWindow);
        var whole = platform.RenderAndRead(list);
        Assert.Equal((whole.Width, whole.Height), (shown.Width, shown.Height));
        int differing = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                var a = whole.GetPixel(x, y);
                var b = shown.GetPixel(x, y);
                if ((a.R, a.G, a.B) != (b.R, b.G, b.B)) differing++;
            }
        Assert.Equal(0, differing);
    }

    [SkippableFact]
    public void A_change_of_most_of_the_view_is_drawn_whole()
    {
        var platform = window.Require();
        Skip.IfNot(platform.ShowsParts, "this display cannot show parts of the back buffer");
        window.Pump();
        platform.Present(Frame(new Vector2(100, 200), Red));
        window.Pump();
        platform.Present(new Scene(Sky).Quad(0, 0, 360, 640, Red).List);
        Assert.False(platform.LastFrameWasParts, "a change of the whole view was drawn in parts");
    }

    [SkippableFact]
    public void While_only_small_parts_move_the_loop_steps_at_half_the_rate_and_a_large_change_ends_it()
    {
        var platform = window.Require();
        platform.ForcedActivity = WindowActivity.Foreground; // no window manager gives the focus here
        try
        {
            float x = 100;
            for (int i = 0; i < DesktopPlatform.StillFramesBeforeRest + 2; i++)
            {
                window.Pump();
                platform.Present(Frame(new Vector2(x += 2, 200), Red));
            }
            Assert.True(platform.IsQuiet, "a small part moving alone did not lower the rate");
            float dt = platform.BeginFrame(window.Runtime);
            window.Runtime.Step(dt);
            platform.Present(Frame(new Vector2(x += 2, 200), Red));
            // A lower bound only: a busy machine makes frames longer, never shorter.
            Assert.True(dt >= DesktopPlatform.QuietFrameSeconds * 0.9, $"a quiet frame came after {dt * 1000:F1} ms");

            window.Pump();
            platform.Present(new Scene(Sky).Quad(0, 0, 360, 640, Red).List);
            Assert.False(platform.IsQuiet, "a change of the whole view kept the lower rate");
        }
        finally { platform.ForcedActivity = null; }
    }

    /// <summary>Shows <paramref name="still"/> until the loop rests and watches the window; returns the window's X id.</summary>
    nuint WatchedWindow(DesktopPlatform platform, DrawList still)
    {
        platform.ForcedActivity = WindowActivity.Foreground; // no window manager gives the focus here
        try
        {
            for (int i = 0; i < DesktopPlatform.StillFramesBeforeRest * 2 + 2 && (i < 2 || platform.WatchedWindow == 0); i++)
            {
                window.Pump();
                platform.Present(still);
            }
        }
        finally { platform.ForcedActivity = null; }
        Skip.If(platform.WatchedWindow == 0, "the window could not be found on the X display");
        return platform.WatchedWindow;
    }

    /// <summary>What the window shows, read from the X server.</summary>
    static unsafe PixelImage ReadWindow(nuint window)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Skip.If(display == IntPtr.Zero, WindowFixture.NoDisplayReason);
        try
        {
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~0ul, ZPixmap);
            Assert.NotEqual(IntPtr.Zero, image);
            try
            {
                // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (64-bit layout).
                byte* data = *(byte**)(image + 16);
                int stride = *(int*)(image + 44), bits = *(int*)(image + 48);
                Assert.Equal(32, bits);
                var rgba = new byte[width * height * 4];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                    {
                        byte* p = data + y * stride + x * 4; // B, G, R, unused
                        int i = (y * width + x) * 4;
                        (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (p[2], p[1], p[0], 255);
                    }
                XFree((IntPtr)data);
                return new PixelImage(width, height, rgba);
            }
            finally { XFree(image); }
        }
        finally { XCloseDisplay(display); }
    }

    const int ZPixmap = 2;
    const string LibX11 = "libX11.so.6";
    [LibraryImport(LibX11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(LibX11)] private static partial IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [LibraryImport(LibX11)] private static partial int XFree(IntPtr data);
}
