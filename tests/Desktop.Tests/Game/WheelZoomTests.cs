using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Level;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// The mouse wheel over the picture of a real level, headless: the desktop's pointer mapping turns the notches into
/// a pinch around the pointer, and the board zooms about it, so the point of the picture under the pointer stays
/// where it is, also with the picture pushed to an edge of its pan.
/// </summary>
public sealed class WheelZoomTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("wheel-zoom").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Level 40 (a picture wider than the board), past its opening, with the wheel mapped as on the desktop.</summary>
    sealed class WheelLevel : IDisposable
    {
        readonly PointerMapper mapper = new();
        Vector2 pointer;
        float wheel;

        public HeadlessGame Game { get; }
        public InCompleteImageScript Board => InCompleteImageScript.instance!;
        public RectTransform Picture => Board.ImageRectTransform!;

        public WheelLevel(string folder)
        {
            StartLevel.Regular(39);
            // Not a fresh installation: the first hint would glide the picture to its slot meanwhile.
            var store = new MemoryPreferenceStore();
            store.SetInt(GameUsedValues.tutorialval, 1);
            Game = new HeadlessGame(seed: 4, store, folder, render: false);
            var headless = Game.Host.BeforeStep;
            Game.Host.BeforeStep = runtime =>
            {
                headless?.Invoke(runtime);
                mapper.Apply(new PointerSample(pointer, false, false, false, wheel, HeadlessGame.FrameSeconds), runtime.Input, runtime.Screen.height);
                wheel = 0;
            };
            Assert.True(Game.RunUntil(() => LevelController.CanTouch && InCompleteImageScript.instance != null, 30));
            Game.Seconds(0.5f);
        }

        /// <summary>Puts the pointer on <paramref name="screen"/> (pixels) and lets a frame pass.</summary>
        public void Hover(Vector2 screen)
        {
            pointer = screen;
            Game.Frame();
        }

        /// <summary>Turns the wheel by <paramref name="notches"/>, one notch a frame, then waits for the pinch to lift.</summary>
        public void Turn(int notches)
        {
            for (int i = 0; i < Math.Abs(notches); i++)
            {
                wheel = Math.Sign(notches);
                Game.Frame();
            }
            Game.Seconds(PointerMapper.WheelReleaseSeconds + 0.2f);
            Assert.Equal(0, Game.Runtime.Input.TouchCount);
        }

        /// <summary>Where on screen (pixels) the picture's local point lies now.</summary>
        public Vector2 ScreenOf(Vector2 pictureLocal) => Game.Runtime.Screen.CanvasToScreen(Picture.TransformPoint(pictureLocal));

        public Vector2 PictureLocalUnder(Vector2 screen) => Picture.InverseTransformPoint(Game.Runtime.Screen.ScreenToCanvas(screen));

        public void Dispose()
        {
            Game.Dispose();
            StartLevel.Clear();
        }
    }

    /// <summary>
    /// The pointer at a share of the board's width and height; the picture at a zoom, panned by a share of its pan
    /// range (−1 its left limit, 1 its right); the wheel turned in (positive) or out.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f, 3)]
    [InlineData(0.8f, 0.35f, 1f, 0f, 4)]
    [InlineData(0.2f, 0.7f, 2f, 0.5f, -1)] // out, staying above the natural size
    [InlineData(0.08f, 0.5f, 1f, 1f, 4)]  // the picture's left edge shown, the pointer beside it
    [InlineData(0.95f, 0.6f, 1f, -1f, 4)] // its right edge shown
    [InlineData(0.9f, 0.15f, 1.5f, -1f, 2)] // zoomed in already, its right edge and the bottom of the board
    public void The_point_under_the_pointer_stays_put_while_the_wheel_zooms(float across, float up, float zoom, float pan, int notches)
    {
        using var level = new WheelLevel(folder);
        var picture = level.Picture;
        picture.localScale = new Vector3(zoom, zoom, zoom);
        level.Board.UpdateBounds();
        var p = picture.localPosition;
        picture.localPosition = new Vector3(pan >= 0 ? pan * level.Board.Xmin : -pan * level.Board.Xmax, p.Y, p.Z);
        level.Board.CheckBounds();
        var screen = level.Game.Runtime.Screen;
        var view = level.Board.BoardViewRect ?? level.Board.ParentCanvasRect!;
        var corner = screen.CanvasToScreen(view.TransformPoint(view.rect.min));
        var far = screen.CanvasToScreen(view.TransformPoint(view.rect.max));
        var at = new Vector2(corner.X + (far.X - corner.X) * across, corner.Y + (far.Y - corner.Y) * up);
        level.Hover(at);
        var held = level.PictureLocalUnder(at);

        level.Turn(notches);

        float scale = picture.localScale.X;
        if (notches > 0) Assert.True(scale > zoom * 1.05f, $"zoomed in only to {scale}");
        else Assert.True(scale < zoom * 0.97f && scale >= 1f, $"zoomed out to {scale}");
        var now = level.ScreenOf(held);
        Assert.True(Vector2.Distance(now, at) < 1.5f, $"the point under the pointer moved from {at} to {now} (zoom {zoom} → {scale})");
    }
}
