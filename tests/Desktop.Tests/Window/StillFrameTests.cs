using PeelPlace.Engine;
using Raylib_cs;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>A frame that would show what the window already shows is not drawn again; any change is.</summary>
[Collection(WindowCollection.Name)]
public sealed class StillFrameTests(WindowFixture window)
{
    static readonly Color32 Black = new(0, 0, 0), Red = new(230, 40, 30), Green = new(40, 200, 60);

    /// <summary>Runs one frame with <paramref name="list"/>; returns whether it was drawn.</summary>
    bool Frame(DesktopPlatform platform, DrawList list)
    {
        window.Pump();
        long before = platform.FramesDrawn;
        platform.Present(list);
        return platform.FramesDrawn > before;
    }

    [SkippableFact]
    public void The_same_picture_is_drawn_once_and_every_change_is_drawn()
    {
        var platform = window.Require();
        var texture = Pixels.Framed(4, 0, Red, smooth: false);
        DrawList Still() => new Scene(Black).Quad(10, 10, 40, 40, new Color32(255, 255, 255), texture).Quad(60, 10, 20, 20, Green).List;

        Frame(platform, Still());
        Assert.False(Frame(platform, Still()), "an unchanged frame was drawn again");
        Assert.False(Frame(platform, Still()), "an unchanged frame was drawn again");

        Assert.True(Frame(platform, new Scene(Black).Quad(10, 10, 40, 40, new Color32(255, 255, 255), texture).Quad(61, 10, 20, 20, Green).List), "a moved quad was not drawn");
        Assert.True(Frame(platform, Still()), "the quad moving back was not drawn");

        texture.ReplacePixels(Pixels.Framed(4, 0, Green, smooth: false).Pixels!);
        Assert.True(Frame(platform, Still()), "new pixels in a shown texture were not drawn");
        Assert.False(Frame(platform, Still()));

        Assert.True(Frame(platform, new Scene(Red).Quad(10, 10, 40, 40, new Color32(255, 255, 255), texture).Quad(60, 10, 20, 20, Green).List), "a new clear colour was not drawn");
        Assert.True(Frame(platform, new Scene(Black).Quad(10, 10, 40, 40, new Color32(255, 255, 255), texture).Quad(60, 10, 20, 20, Green, amount: 0.5f, shader: MaterialShader.Glow).List), "a glow was not drawn");
    }

    [SkippableFact]
    public void A_resize_or_a_change_of_focus_draws_the_same_picture_again()
    {
        var platform = window.Require();
        DrawList Still() => new Scene(Black).Quad(10, 10, 40, 40, Green).List;
        try
        {
            // In front to begin with, whatever the display says: another test's window on the same display may
            // hold the real focus, and a window already behind draws nothing new on going behind.
            platform.ForcedActivity = WindowActivity.Foreground;
            Frame(platform, Still());
            Frame(platform, Still());
            Assert.False(Frame(platform, Still()));
            platform.ForcedActivity = WindowActivity.Unfocused;
            Assert.True(Frame(platform, Still()), "going behind other windows did not draw");
            platform.ForcedActivity = WindowActivity.Foreground;
            Assert.True(Frame(platform, Still()), "coming back to the front did not draw");
            Assert.False(Frame(platform, Still()));

            Raylib.SetWindowSize(WindowFixture.Width + 40, WindowFixture.Height);
            bool drawn = false;
            window.PumpUntil(() => Raylib.GetRenderWidth() == WindowFixture.Width + 40, () => drawn |= Frame(platform, Still()));
            drawn |= Frame(platform, Still());
            Assert.True(drawn, "a resized window was not drawn");
        }
        finally
        {
            platform.ForcedActivity = null;
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            window.PumpUntil(() => Raylib.GetRenderWidth() == WindowFixture.Width);
            window.Pump();
        }
    }

    [SkippableFact]
    public void Drawing_every_frame_can_be_asked_for()
    {
        var platform = window.Require();
        DrawList Still() => new Scene(Black).Quad(10, 10, 40, 40, Green).List;
        Frame(platform, Still());
        try
        {
            platform.RedrawStillFrames = true;
            Assert.True(Frame(platform, Still()));
            Assert.True(Frame(platform, Still()));
        }
        finally { platform.RedrawStillFrames = false; }
    }
}

/// <summary>
/// Where the window swaps its buffers at every frame, a small change is drawn alone over the last frame on a canvas
/// kept for it: the result must be the whole frame drawn afresh.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SmallChangeTests(WindowFixture window)
{
    static readonly Color32 Sky = new(120, 180, 230), Red = new(230, 40, 30), Ink = new(20, 20, 60, 200);

    [SkippableFact]
    public void A_small_change_drawn_over_the_last_frame_matches_the_whole_frame()
    {
        var platform = window.Require();
        platform.ShowBySwapping = true;
        try { SmallChangeOnTheCanvas(platform); }
        finally { platform.ShowBySwapping = false; }
    }

    void SmallChangeOnTheCanvas(DesktopPlatform platform)
    {
        var texture = Pixels.Framed(8, 1, Red);
        DrawList Frame(float clockX, Color32 digit) => new Scene(Sky)
            .Quad(0, 0, 360, 300, new Color32(250, 240, 200))
            .Quad(20, 40, 120, 120, new Color32(255, 255, 255), texture)
            .Quad(clockX, 200, 30, 40, digit)             // the digits that change
            .Quad(clockX + 10, 210, 30, 40, Ink)          // translucent, over them
            .Quad(30, 400, 200, 100, Red, clip: (40, 410, 100, 60))
            .List;

        window.Pump();
        platform.Present(Frame(200, Red)); // drawn whole
        window.Pump();
        platform.Present(Frame(201, Red)); // moving: drawn straight to the window
        Assert.False(platform.LastFrameWasChange, "a frame of a moving screen went through the canvas");
        for (int still = 0; still < 3; still++)
        {
            window.Pump();
            platform.Present(Frame(201, Red)); // the screen at rest
        }
        window.Pump();
        platform.Present(Frame(203, Ink)); // first small change on a quiet screen: the canvas is drawn whole once
        Assert.True(platform.LastFrameWasChange, "a small change was drawn as a whole frame");
        window.Pump();
        var last = Frame(207, new Color32(40, 200, 60));
        platform.Present(last);            // drawn only where it changed
        Assert.True(platform.LastFrameWasChange);

        var drawnInParts = platform.ReadCanvas();
        var whole = platform.RenderAndRead(last);
        Assert.Equal(whole.Width, drawnInParts.Width);
        Assert.Equal(whole.Height, drawnInParts.Height);
        int differing = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                var a = whole.GetPixel(x, y);
                var b = drawnInParts.GetPixel(x, y);
                if ((a.R, a.G, a.B) != (b.R, b.G, b.B)) differing++;
            }
        Assert.Equal(0, differing);

        window.Pump();
        platform.Present(new Scene(Sky).Quad(0, 0, 360, 640, Red).List); // a change of the whole view
        Assert.False(platform.LastFrameWasChange, "a change of the whole view was drawn as a small change");
    }
}
