/*
 * Checks the home screen's layout at several window sizes: the card columns, the shop panel, the
 * settings drop-down and the footer. Most tests set the view size on a FlowHarness with the real
 * home scene, boot it, and then compare rectangles in canvas units. The shop test uses an economy
 * world instead, as it needs the shop installed on the home scene. Canvas coordinates start at the
 * centre with Y upwards, so the edges lie at plus and minus half the canvas size.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>The real home screen in landscape windows, and turned live between the layouts.</summary>
public sealed class HomeLandscapeTests
{
    /// <summary>
    /// Counts the cards level with the first one. The layout is rebuilt first so that positions
    /// belong to the current window size, and destroyed cards are left out. At least one card must
    /// exist.
    /// </summary>
    static int Columns(HomeScreenScript home)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(home.content_transform!);
        var cards = home.content_transform!.children.Where(c => c.gameObject.IsAlive).ToList();
        float firstRow = cards[0].canvasPosition.Y;
        return cards.Count(c => MathF.Abs(c.canvasPosition.Y - firstRow) < 1);
    }

    /// <summary>
    /// Built from two opposite corners, which gives the true bounds only for an element that is not
    /// rotated.
    /// </summary>
    static Rect CanvasRectOf(RectTransform t)
    {
        var min = t.TransformPoint(t.rect.min);
        var max = t.TransformPoint(t.rect.max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void The_cards_take_as_many_columns_as_fit_and_follow_the_window_live()
    {
        using var h = new FlowHarness(realHome: true);
        h.Runtime.Screen.SetViewSize(1920, 1080);
        h.Boot();
        var home = HomeScreenScript.instance!;
        var screen = h.Runtime.Screen;
        Assert.Equal(6, Columns(home));
        // All cards of the first row lie on the screen, and the list spans the canvas.
        var list = CanvasRectOf(home.content_transform!.parent!);
        // The last argument is a number of decimal places, not a tolerance of one unit.
        Assert.Equal(screen.canvasWidth, list.width, 1);
        Assert.All(home.content_transform!.children.Take(6), c => Assert.InRange(c.canvasPosition.X, -screen.canvasWidth / 2, screen.canvasWidth / 2));
        // The coin counter keeps to the right end of the header.
        var coins = CanvasRectOf(home.MoneyTexts[0]!.transform.parent!);
        Assert.InRange(screen.canvasWidth / 2 - coins.xMax, 20, 80);

        // These sizes are applied to the running screen, including a turn to portrait and back.
        // The home screen must be the same instance throughout, so the columns have to change in
        // place.
        foreach (var (w, h2, columns) in new[] { (1280, 800, 5), (1024, 768, 4), (1080, 1920, 2), (2560, 1080, 8) })
        {
            h.Runtime.Screen.SetViewSize(w, h2);
            h.Step();
            Assert.True(HomeScreenScript.instance == home, "the home screen is not built again");
            Assert.Equal(columns, Columns(home));
        }
    }

    [Fact]
    public void The_shop_opens_as_a_centred_panel_of_its_own_size_over_the_whole_landscape_canvas()
    {
        (Vector2 panel, Rect screen) Open(int width, int height)
        {
            // Each size gets its own world, disposed before the next one starts, so the second
            // shop is not a resized first one.
            using var world = new Economy.EconomyWorld();
            world.Runtime.Screen.SetViewSize(width, height);
            var scenes = world.Runtime.Scenes;
            scenes.Register(new HomeSceneDefinition([], [new PeelPlace.Game.Scenes.Economy.EconomyHomeInstaller()]));
            scenes.LoadSceneAsync(HomeSceneDefinition.SceneName);
            // Loading takes several frames, so this waits until the home scene is active and idle,
            // for at most 120 frames.
            for (int i = 0; i < 120 && (scenes.IsLoading || scenes.ActiveScene.name != HomeSceneDefinition.SceneName); i++) world.Step();
            world.Step();
            var home = HomeScreenScript.instance!;
            world.Tap(home.shop_btn!);
            world.Seconds(1);
            // Inactive objects are included so that a shop that failed to open is found and
            // reported by the assertion below.
            var shop = home.shop_go!.GetComponentInChildren<PeelPlace.Game.Economy.ShopScript>(includeInactive: true)!;
            Assert.True(shop.gameObject.activeInHierarchy);
            var r = CanvasRectOf(shop.transform.Find("Panel")!);
            Assert.Equal(0f, r.center.X, 1);
            return (r.size, CanvasRectOf(shop.transform));
        }

        var portrait = Open(1080, 1920);
        var wide = Open(1920, 1080);
        // The panel must not stretch with the window, while the shop's root does: 1920 * 1920 /
        // 1080 is about 3413 units wide in landscape, against 1080 in portrait.
        Assert.Equal(portrait.panel, wide.panel);
        Assert.Equal(1920f * 1920 / 1080, wide.screen.width, 1); // its dimmer covers the whole canvas
        Assert.Equal(1080f, portrait.screen.width, 1);
    }

    /// <summary>The open settings drop-down stands over the footer's settings button; its captions leave the other
    /// footer buttons (the album beside it) uncovered.</summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1080, 1920)]
    public void The_open_settings_leave_the_other_footer_buttons_uncovered(int width, int height)
    {
        using var h = new FlowHarness(realHome: true);
        h.Runtime.Screen.SetViewSize(width, height);
        h.Boot();
        var home = HomeScreenScript.instance!;
        var settings = GameObject.FindObjectOfType<PeelPlace.Game.Ui.Settings.SettingPanelScript>()!;
        h.Tap(settings.Settingbtn!.transform);
        // Half a second of frames, so that the captions are measured where they stand once the
        // drop-down is open.
        h.Step(30);
        Assert.True(settings.IsOpen);
        // The settings button is not in this list, because the drop-down is meant to stand over
        // it.
        var footer = new[] { home.spin_wheel_btn!.transform, home.daily_mission_btn!.transform, home.shop_btn!.transform,
            GameObject.Find("album_btn")!.transform };
        var drop = settings.DropDown!;
        foreach (var caption in drop.children.Where(c => c.gameObject.activeInHierarchy && c.gameObject.name.EndsWith("Label", StringComparison.Ordinal)))
        {
            var pill = CanvasRectOf(caption);
            foreach (var button in footer)
            {
                var b = CanvasRectOf(button);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a caption that just touches a button's edge passes.
                bool overlaps = pill.xMin < b.xMax && pill.xMax > b.xMin && pill.yMin < b.yMax && pill.yMax > b.yMin;
                Assert.False(overlaps, $"{caption.gameObject.name} ({pill}) covers {button.gameObject.name} ({b})");
            }
        }
    }

    /// <summary>In landscape the cards scroll under a footer shelf that runs the whole width: the list ends along its
    /// edge everywhere, never in a bare line across the cards.</summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_level_list_ends_under_a_footer_across_the_whole_width(int width, int height)
    {
        using var h = new FlowHarness(realHome: true);
        h.Runtime.Screen.SetViewSize(width, height);
        h.Boot();
        var home = HomeScreenScript.instance!;
        var screen = h.Runtime.Screen;
        var list = CanvasRectOf(home.content_transform!.parent!);
        var footer = CanvasRectOf(GameObject.Find("Footer")!.transform);
        Assert.True(footer.xMin <= -screen.canvasWidth / 2 && footer.xMax >= screen.canvasWidth / 2,
            $"the footer spans {footer.xMin:0}..{footer.xMax:0} of a canvas {screen.canvasWidth:0} wide");
        // Y grows upwards, so the footer's top must be at or above the list's lower end, with half
        // a unit allowed for rounding. Otherwise a gap would show between them.
        Assert.True(footer.yMax >= list.yMin - 0.5f, $"the list ends at {list.yMin:0}, above the footer's top edge {footer.yMax:0}");
        // The footer's buttons stay side by side in the middle, above the canvas's bottom edge.
        var shop = CanvasRectOf(home.shop_btn!.transform);
        // The shop button stands for the row here: it must be centred however wide the shelf gets.
        Assert.Equal(0f, shop.center.X, 1);
        Assert.True(shop.yMin >= -screen.canvasHeight / 2);
    }
}
