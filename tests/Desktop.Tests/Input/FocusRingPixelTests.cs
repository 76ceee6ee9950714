/*
 * Draws a real canvas offscreen and counts ring-coloured pixels round a button, to show that Tab
 * brings the focus ring and a finger press elsewhere removes it. The same picture is measured
 * three times: before any key, after Tab, and after the press. Each goes through Draw, which
 * builds a draw list from the runtime, and RingPixels, which scans the band round the button. The
 * ring colours are static, so the test sets them first and puts them back in a finally block.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Input;

/// <summary>The keyboard's focus ring as the window draws it: a gold band inside a dark one round the focused button.</summary>
[Collection(WindowCollection.Name)]
public sealed class FocusRingPixelTests(WindowFixture window)
{
    /// <summary>
    /// The three colours lie far apart by the measure Close uses: Gold to Indigo is 196 + 142 + 49
    /// = 387 and Gold to Page is 244, so with a limit of 60 no pixel counts for two of them.
    /// </summary>
    static readonly Color32 Gold = new(255, 200, 61), Indigo = new(59, 58, 110), Page = new(250, 250, 250);

    [SkippableFact]
    public void The_focused_button_gets_a_visible_ring_and_a_mouse_press_takes_it_away()
    {
        var platform = window.Require();
        window.Pump();
        using var runtime = new Runtime();
        // Saved before the change because these statics outlive the test and its runtime.
        var previous = (FocusRing.innerColor, FocusRing.outerColor);
        FocusRing.innerColor = Gold.ToColor();
        FocusRing.outerColor = Indigo.ToColor();
        try
        {
            runtime.Screen.SetViewSize(platform.View.Width, platform.View.Height);
            UiSystem.Install(runtime);
            var canvas = Canvas.Create("Page");
            var page = new GameObject("Backdrop", canvas.transform).AddComponent<Image>();
            page.transform.SetSize(1080, 1920);
            page.color = Page.ToColor();
            var node = new GameObject("Play", canvas.transform);
            node.transform.SetSize(300, 150);
            var face = node.AddComponent<Image>();
            face.color = new Color(0.3f, 0.7f, 0.3f);
            node.AddComponent<Button>();
            runtime.Step(1f / 60f);

            var before = Draw(platform, runtime);
            // The baseline: with nothing focused, the backdrop and the button's green face must
            // give no matches, or the later counts would prove nothing.
            Assert.Equal((0, 0), RingPixels(before, runtime));

            runtime.Input.SetKey(Key.Tab, true);
            runtime.Step(1f / 60f);
            // The key goes up in a step of its own, so Tab is not still held when the finger
            // presses.
            runtime.Input.SetKey(Key.Tab, false);
            runtime.Step(1f / 60f);
            Assert.Same(node, FocusSystem.current.focused);
            var (gold, dark) = RingPixels(Draw(platform, runtime), runtime);
            Assert.True(gold >= 8 && dark >= 8, $"the ring shows {gold} gold and {dark} dark pixels round the button");

            // Canvas coordinates start at the centre, so 600 up is far beyond the button's half
            // height of 75 and the press lands on the backdrop.
            var elsewhere = runtime.Screen.CanvasToScreen(new Vector2(0, 600));
            runtime.Input.SetFinger(0, elsewhere, true);
            runtime.Step(1f / 60f);
            runtime.Input.SetFinger(0, elsewhere, false);
            runtime.Step(1f / 60f);
            Assert.Equal((0, 0), RingPixels(Draw(platform, runtime), runtime));
        }
        finally
        {
            (FocusRing.innerColor, FocusRing.outerColor) = previous;
        }
    }

    static PixelImage Draw(DesktopPlatform platform, Runtime runtime)
    {
        var list = new DrawList();
        new UiRenderer().Build(runtime, list);
        return platform.RenderAndRead(list);
    }

    /// <summary>Gold and dark pixels in the band just outside the button's four edges (the button is 300 × 150 at the centre).</summary>
    static (int gold, int dark) RingPixels(PixelImage frame, Runtime runtime)
    {
        int gold = 0, dark = 0;
        var min = runtime.Screen.CanvasToScreen(new Vector2(-150 - 30, -75 - 30));
        var max = runtime.Screen.CanvasToScreen(new Vector2(150 + 30, 75 + 30));
        var innerMin = runtime.Screen.CanvasToScreen(new Vector2(-150, -75));
        var innerMax = runtime.Screen.CanvasToScreen(new Vector2(150, 75));
        int h = runtime.Screen.height;
        // Screen y grows upwards but image rows count downwards, hence the flip: with h = 1000 and
        // max.Y = 600 the scan starts at row 400.
        for (int y = (int)(h - max.Y); y <= (int)(h - min.Y); y++)
            for (int x = (int)min.X; x <= (int)max.X; x++)
            {
                // Leaves out the button and one pixel round it, so blended edge pixels are not
                // judged.
                if (x >= innerMin.X - 1 && x <= innerMax.X + 1 && y >= h - innerMax.Y - 1 && y <= h - innerMin.Y + 1) continue;
                if (x < 0 || y < 0 || x >= frame.Width || y >= frame.Height) continue;
                var p = frame.GetPixel(x, y);
                if (Close(p, Gold)) gold++;
                else if (Close(p, Indigo)) dark++;
            }
        return (gold, dark);
    }

    /// <summary>
    /// Sums the three channel differences and ignores alpha; the slack takes in slightly blended
    /// ring pixels.
    /// </summary>
    static bool Close(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60;
}
