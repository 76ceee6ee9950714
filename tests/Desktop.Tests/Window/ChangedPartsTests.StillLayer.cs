using PeelPlace.Engine;
using Raylib_cs;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// A sticker carried for a while over a still scene is drawn over a kept layer of what lies under it. What the window
/// shows must still be the whole frame drawn afresh, when something under the sticker changed on the way, after a
/// resize, and the layer must be let go when the drag ends or the screen rests.
/// </summary>
public sealed partial class ChangedPartsTests
{
    /// <summary>The scene with the sticker carried to <paramref name="x"/> along the top, over the clock's digit.</summary>
    static DrawList Carried(float x, Color32 digit, float glow) => Frame(new Vector2(x, 24), digit, glow: glow);

    /// <summary>Presents frames carrying the sticker <paramref name="step"/> pixels a frame; returns where it is.</summary>
    float Carry(DesktopPlatform platform, float x, float step, int frames, Color32 digit, float glow)
    {
        for (int i = 0; i < frames; i++)
        {
            window.Pump();
            platform.Present(Carried(x += step, digit, glow));
            Assert.True(platform.LastFrameWasParts, $"carrying the sticker (frame {i}) was drawn as a whole frame ({platform.NotInParts})");
        }
        return x;
    }

    public static TheoryData<string, float> Stickers() => new()
    {
        { "a plain sticker", 0 },
        { "a glowing sticker (its halo reaches past it)", 20 },
    };

    [SkippableTheory]
    [MemberData(nameof(Stickers))]
    public void A_sticker_carried_over_a_kept_layer_shows_the_whole_frame_even_when_what_lies_under_it_changed(string sticker, float glow)
    {
        var platform = window.Require();
        Skip.IfNot(platform.ShowsParts, "this display cannot show parts of the back buffer");
        _ = sticker;
        var xWindow = WatchedWindow(platform, Carried(190, Red, glow));
        window.Pump();
        platform.Present(Carried(192, Red, glow)); // after a swap, drawn whole once more
        float x = Carry(platform, 192, 3, StillLayer.FramesBeforeLayer + 2, Red, glow);
        Assert.True(platform.LastFrameWasOverLayer, "a sticker carried over a still scene was not drawn over a kept layer");

        // The clock's digit, under the sticker's path, changes: the layer no longer holds what lies there.
        window.Pump();
        platform.Present(Carried(x += 3, Green, glow));
        Assert.True(platform.LastFrameWasParts);
        Assert.False(platform.LastFrameWasOverLayer, "a change under the sticker was drawn over the old layer");

        // Carried on over the digit: the new layer must hold the new digit.
        x = Carry(platform, x, 8, StillLayer.FramesBeforeLayer + 8, Green, glow);
        Assert.True(x > 290, "the sticker did not reach the digit");
        Assert.True(platform.LastFrameWasOverLayer, "no layer was kept again once what lies under it was still");
        AssertShowsWholeFrame(platform, xWindow, Carried(x, Green, glow));
    }

    [SkippableFact]
    public void After_a_resize_the_layer_is_made_at_the_new_size_and_let_go_when_the_screen_rests_or_the_drag_ends()
    {
        var platform = window.Require();
        Skip.IfNot(platform.ShowsParts, "this display cannot show parts of the back buffer");
        var xWindow = WatchedWindow(platform, Carried(150, Red, 20));
        window.Pump();
        platform.Present(Carried(152, Red, 20));
        float x = Carry(platform, 152, 2, StillLayer.FramesBeforeLayer + 1, Red, 20);
        Assert.True(platform.HoldsStillLayer);
        try
        {
            Raylib.SetWindowSize(WindowFixture.Width + 40, WindowFixture.Height);
            for (int i = 0; i < 60 && Raylib.GetRenderWidth() != WindowFixture.Width + 40; i++)
            {
                window.Pump();
                platform.Present(Carried(x += 1, Red, 20));
            }
            Skip.If(Raylib.GetRenderWidth() != WindowFixture.Width + 40, "the window did not take its new size");
            for (int i = 0; i < 4; i++)
            {
                window.Pump();
                platform.Present(Carried(x += 1, Red, 20)); // the settling frames, drawn whole
            }
            Assert.False(platform.LastFrameWasOverLayer, "a frame after a resize was drawn over the layer of the old size");
            x = Carry(platform, x, 2, StillLayer.FramesBeforeLayer + 1, Red, 20);
            Assert.True(platform.LastFrameWasOverLayer, "no layer was kept at the new size");
            AssertShowsWholeFrame(platform, xWindow, Carried(x, Red, 20));

            // Drawn whole (the comparison), then carried until a layer is kept again; then the sticker stops.
            window.Pump();
            platform.Present(Carried(x += 2, Red, 20));
            x = Carry(platform, x, 2, StillLayer.FramesBeforeLayer + 1, Red, 20);
            Assert.True(platform.HoldsStillLayer);
            for (int i = 0; i < DesktopPlatform.StillFramesBeforeRest; i++)
            {
                window.Pump();
                platform.Present(Carried(x, Red, 20));
            }
            Assert.False(platform.HoldsStillLayer, "a resting screen kept the layer");

            // Carried again (the first frame out of the rest may be drawn whole), then dropped in the tray: a large
            // change drawn whole lets the layer go.
            window.Pump();
            platform.Present(Carried(x -= 2, Red, 20));
            x = Carry(platform, x, -2, StillLayer.FramesBeforeLayer + 1, Red, 20);
            Assert.True(platform.HoldsStillLayer);
            window.Pump();
            platform.Present(new Scene(Sky).Quad(0, 0, 360, 640, Red).List);
            Assert.False(platform.HoldsStillLayer, "a frame drawn whole kept the layer");
        }
        finally
        {
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            for (int i = 0; i < 60 && Raylib.GetRenderWidth() != WindowFixture.Width; i++) window.Pump();
            window.Pump();
        }
    }
}
