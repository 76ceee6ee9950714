using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// A real level scene drawn by the renderer as windows of four shapes show it: where the board's paper and the tray's
/// white sheet land on screen. The frames are drawn off screen at the window's size (the test display may be smaller
/// than a 1920 × 1080 window); the scene runs on a runtime of its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutPixelTests(WindowFixture window)
{
    const float Frame = 1f / 60f;
    /// <summary>How far, in canvas units, the soft shadows of the top bar and the tray sheet reach over the board.</summary>
    const float Shadow = 45f;

    static readonly LevelDefinition Meadow = new(
        Id: "level-layout", Title: "Layout Meadow", Theme: "farm", Seed: 5, Difficulty: "easy",
        Picture: new PictureSize(1300, 1000),
        Decor: [],
        Stickers:
        [
            new StickerPlacement("cow", -250, 150, 0.9f, 0),
            new StickerPlacement("pig", 250, 150, 0.9f, 0),
        ]);

    /// <summary>The board's dotted paper: pale blue (the tray's tiles are paler, the sheet white).</summary>
    static bool IsPaper(Color32 c) => c.B >= 248 && c.R is >= 200 and <= 235 && c.G is >= 228 and <= 250 && c.B - c.R >= 14;
    static bool IsWhite(Color32 c) => c.R >= 250 && c.G >= 250 && c.B >= 250;

    [SkippableTheory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1000, 560)]
    [InlineData(1080, 1920)]
    public void The_board_and_the_tray_sit_where_the_windows_shape_puts_them(int width, int height)
    {
        var platform = window.Require();
        var previousStore = PreferenceStore.Current;
        PreferenceStore.Current = new MemoryPreferenceStore();
        PreferenceStore.Current.SetInt(GameUsedValues.tutorialval, 1);
        var art = LevelArtComposer.Compose(Meadow);
        using var runtime = new Runtime();
        // A level on its own: no sequencer, videos, analytics or shop.
        LevelServices.Install(new LevelServices.Unwired());
        try
        {
            var (viewW, viewH) = CanvasScaling.Fit(width, height);
            runtime.Screen.SetViewSize(viewW, viewH);
            UiSystem.Install(runtime);
            runtime.Scenes.PrepareOnMainThread = true;
            runtime.Scenes.Register(new DelegateScene("Level_01", _ => LevelSceneBuilder.Build(Meadow, false, 0, art)));
            runtime.Scenes.LoadSceneAsync("Level_01");
            for (int i = 0; i < (int)((InCompleteImageScript.OpeningSeconds + 0.5f) / Frame); i++) runtime.Step(Frame);

            var list = new DrawList();
            new UiRenderer().Build(runtime, list);
            var frame = platform.RenderAndReadAt(list, width, height);
            Assert.Equal((width, height), (frame.Width, frame.Height));
            // The game covers the window: no bars at all in these shapes.
            Assert.Equal((width, height), (viewW, viewH));

            float unit = runtime.Screen.Scale; // pixels per canvas unit
            bool landscape = width > height;
            // In landscape the picture stands at the board's full height, covering the paper between its edges.
            var picture = InCompleteImageScript.instance!.ImageRectTransform!;
            var pictureMin = runtime.Screen.CanvasToScreen(picture.TransformPoint(picture.rect.min));
            var pictureMax = runtime.Screen.CanvasToScreen(picture.TransformPoint(picture.rect.max));
            // Its white card and soft shadow reach a little beyond it.
            int card = (int)MathF.Ceiling((LevelLayout.FrameBorder + 40) * picture.localScale.X * unit);
            (int from, int to)? covered = landscape ? ((int)pictureMin.X - card, (int)MathF.Ceiling(pictureMax.X) + card) : null;
            var (left, right, top, bottom) = PaperExtent(frame, covered);
            if (landscape)
            {
                // The board: from the left edge to the tray, from the HUD row down to the bottom edge.
                Assert.True(left <= 2, $"the board starts at x = {left}");
                Assert.True(bottom >= height - 3, $"the board ends at y = {bottom} of {height}");
                // (The HUD's soft shadow darkens the first few units of paper below it.)
                Assert.InRange(top, LevelLayout.WideHudHeight * unit - 4, (LevelLayout.WideHudHeight + Shadow) * unit + 4);
                Assert.InRange(right, width - (LevelLayout.WideTrayWidth + Shadow) * unit - 4, width - LevelLayout.WideTrayWidth * unit + 4);
                // At least twice the board a portrait view shows on the same screen height.
                double portraitBoard = LevelLayout.BoardSize.X * LevelLayout.BoardSize.Y * unit * unit;
                double board = (right - left + 1.0) * (bottom - top + 1.0);
                Assert.True(board >= 2 * portraitBoard, $"board {board:0} px, portrait {portraitBoard:0} px");
                // The tray: a white column on the right, below the HUD.
                double white = WhiteShare(frame, (int)(width - (LevelLayout.WideTrayWidth - 10) * unit), width - 1, (int)(top + 200 * unit), height - 1);
                Assert.True(white > 0.5, $"the column right of the board is {white:P0} white");
                // The picture stands at the board's full height (as measured on screen), narrower than the board.
                float pictureHeight = MathF.Abs(pictureMax.Y - pictureMin.Y);
                Assert.True(pictureHeight >= 0.9f * (bottom - top + 1), $"the picture is {pictureHeight:0} px tall on a board of {bottom - top + 1} px");
                Assert.True(pictureMax.X - pictureMin.X < right - left, "the picture is wider than the board");
            }
            else
            {
                // The board: the whole width between the top bar and the tray along the bottom.
                Assert.True(left <= 2 && right >= width - 3, $"the board spans x {left}..{right} of {width}");
                float canvasTop = height / 2f;
                Assert.InRange(top, (canvasTop - LevelLayout.TopBarBottom) * unit - 4, (canvasTop - LevelLayout.TopBarBottom + Shadow) * unit + 4);
                Assert.InRange(bottom, (canvasTop - LevelLayout.TrayTop - Shadow) * unit - 4, (canvasTop - LevelLayout.TrayTop) * unit + 4);
                double white = WhiteShare(frame, 0, width - 1, bottom + 40, height - 1);
                Assert.True(white > 0.5, $"the strip below the board is {white:P0} white");
            }
        }
        finally
        {
            LevelServices.Reset();
            DOTween.KillAll();
            PreferenceStore.Current = previousStore;
        }
    }

    static readonly Lazy<LevelCatalog> Shipped = new(() => LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root));

    /// <summary>
    /// Shipped levels drawn as landscape windows show them once the opening is over: the picture covers the board from
    /// the HUD row to the bottom edge (at most a tenth of the board's middle column is paper), and a picture wider
    /// than the board covers its whole width too.
    /// </summary>
    [SkippableTheory]
    [InlineData(1, 1920, 1080)]
    [InlineData(2, 1920, 1080)]
    [InlineData(50, 1920, 1080)]
    [InlineData(100, 1920, 1080)]
    [InlineData(100, 2560, 1440)]
    [InlineData(2, 1280, 800)]
    public void A_shipped_picture_stands_at_the_boards_full_height_on_screen(int number, int width, int height)
    {
        var platform = window.Require();
        var level = Shipped.Value.Regular[number - 1];
        var previousStore = PreferenceStore.Current;
        PreferenceStore.Current = new MemoryPreferenceStore();
        PreferenceStore.Current.SetInt(GameUsedValues.tutorialval, 1);
        var art = LevelArtComposer.Compose(level);
        using var runtime = new Runtime();
        // A level on its own: no sequencer, videos, analytics or shop.
        LevelServices.Install(new LevelServices.Unwired());
        try
        {
            runtime.Screen.SetViewSize(width, height);
            UiSystem.Install(runtime);
            runtime.Scenes.PrepareOnMainThread = true;
            runtime.Scenes.Register(new DelegateScene("Level_01", _ => LevelSceneBuilder.Build(level, false, 0, art)));
            runtime.Scenes.LoadSceneAsync("Level_01");
            for (int i = 0; i < (int)((InCompleteImageScript.OpeningSeconds + 0.5f) / Frame); i++) runtime.Step(Frame);
            var list = new DrawList();
            new UiRenderer().Build(runtime, list);
            var frame = platform.RenderAndReadAt(list, width, height);

            // The board on screen (frame rows counted from the top), the HUD's shadow left out.
            var board = InCompleteImageScript.instance!.transform;
            var low = runtime.Screen.CanvasToScreen(board.TransformPoint(board.rect.min));
            var high = runtime.Screen.CanvasToScreen(board.TransformPoint(board.rect.max));
            int left = (int)MathF.Ceiling(low.X), right = (int)high.X - 1;
            int top = height - (int)high.Y + (int)(Shadow * runtime.Screen.Scale), bottom = height - 1;
            int middle = (left + right) / 2, across = (top + bottom) / 2;
            double PaperShare(IEnumerable<(int x, int y)> line) => line.Average(p => IsPaper(frame.GetPixel(p.x, p.y)) ? 1.0 : 0.0);
            double down = PaperShare(Enumerable.Range(top, bottom - top + 1).Select(y => (middle, y)));
            Assert.True(down <= 0.1, $"level {number}: {down:P0} of the board's middle column is paper");
            var picture = InCompleteImageScript.instance.ImageRectTransform!;
            if (picture.rect.width * picture.localScale.X > board.rect.width)
            {
                double sideways = PaperShare(Enumerable.Range(left, right - left + 1).Select(x => (x, across)));
                Assert.True(sideways <= 0.1, $"level {number}: {sideways:P0} of the board's middle row is paper");
            }
        }
        finally
        {
            LevelServices.Reset();
            DOTween.KillAll();
            PreferenceStore.Current = previousStore;
        }
    }

    [SkippableFact]
    public void Resizing_the_window_turns_the_canvas_live_and_draws_the_new_shape()
    {
        var platform = window.Require();
        var screen = window.Runtime.Screen;
        var still = new DrawList();
        try
        {
            window.Pump();
            Assert.False(screen.isLandscape);
            platform.Present(still);
            Raylib_cs.Raylib.SetWindowSize(1000, 560);
            long drawnBefore = platform.FramesDrawn;
            window.PumpUntil(() => Raylib_cs.Raylib.GetRenderWidth() == 1000, () => { window.Pump(); platform.Present(still); });
            window.Pump();
            platform.Present(still);

            Assert.Equal(new Letterbox(0, 0, 1000, 560), platform.View);
            Assert.True(screen.isLandscape);
            Assert.Equal(1920f * 1000 / 560, screen.canvasWidth, 1);
            Assert.True(platform.FramesDrawn > drawnBefore, "the resized window was not drawn again");
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            window.PumpUntil(() => Raylib_cs.Raylib.GetRenderWidth() == WindowFixture.Width);
            window.Pump();
        }
        Assert.False(screen.isLandscape);
    }

    /// <summary>
    /// The board's extent: the run of columns where the paper shows in at least one pixel of twenty (the columns
    /// <paramref name="covered"/> by the picture count as board), then the rows where it shows within the left tenth of
    /// those columns (the HUD's pale timer pill lies further right).
    /// </summary>
    static (int left, int right, int top, int bottom) PaperExtent(PixelImage frame, (int from, int to)? covered = null)
    {
        var columns = new int[frame.Width];
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (IsPaper(frame.GetPixel(x, y))) columns[x]++;
        if (covered is var (from, to))
            for (int x = Math.Max(0, from); x <= Math.Min(frame.Width - 1, to); x++) columns[x] = frame.Height;
        int l = Array.FindIndex(columns, n => n * 20 >= frame.Height);
        Assert.True(l >= 0, "no board paper on screen");
        // The board is one run of columns (the tray's tiles in a shadow come close to the paper's blue further right).
        int r = l;
        while (r + 1 < frame.Width && columns[r + 1] * 20 >= frame.Height) r++;
        int band = Math.Max(4, (r - l) / 10);
        var rows = new int[frame.Height];
        for (int y = 0; y < frame.Height; y++)
            for (int x = l; x < l + band; x++)
                if (IsPaper(frame.GetPixel(x, y))) rows[y]++;
        int t = Array.FindIndex(rows, n => n * 4 >= band), b = Array.FindLastIndex(rows, n => n * 4 >= band);
        return (l, r, t, b);
    }

    static double WhiteShare(PixelImage frame, int x0, int x1, int y0, int y1)
    {
        long white = 0, all = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++, all++)
                if (IsWhite(frame.GetPixel(x, y))) white++;
        return all == 0 ? 0 : white / (double)all;
    }
}
