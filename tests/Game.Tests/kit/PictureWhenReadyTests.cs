/*
 * Checks how UiKit.Icon binds an image to a Task that yields its sprite. A finished task is
 * applied at once; otherwise a PictureWhenReady component keeps the image disabled and picks the
 * sprite up on a later frame or when its screen is activated. Each test completes or fails the
 * task at a chosen moment and steps the runtime by hand, so it can tell what happens before, on
 * and after a given frame.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Tests.Kit;

/// <summary>Images of hidden screens bound to pictures still being painted.</summary>
public sealed class PictureWhenReadyTests : IDisposable
{
    readonly Runtime runtime = new();
    readonly RectTransform canvas;
    readonly Sprite picture = Sprite.FromImage("painted", new PixelImage(4, 4));

    public PictureWhenReadyTests()
    {
        Log.WriteToConsole = false;
        UiSystem.Install(runtime);
        canvas = Canvas.Create("Canvas").transform;
    }

    public void Dispose() => runtime.Dispose();

    void Frame() => runtime.Step(1f / 60);

    [Fact]
    public void A_picture_already_painted_is_given_at_once()
    {
        var image = UiKit.Icon(canvas, "Rim", Task.FromResult(picture), new Vector2(100, 100), Vector2.Zero);

        Assert.Same(picture, image.sprite);
        Assert.True(image.enabled);
        // With the task already complete there is nothing to wait for, so no component is left
        // behind on the image.
        Assert.Null(image.GetComponent<PictureWhenReady>());
    }

    [Fact]
    public void The_image_stays_hidden_until_its_picture_arrives()
    {
        // Lets the test decide the frame on which the painting finishes.
        var painting = new TaskCompletionSource<Sprite>();
        var image = UiKit.Icon(canvas, "Rim", painting.Task, new Vector2(100, 100), Vector2.Zero);
        for (int i = 0; i < 3; i++) Frame();

        Assert.False(image.enabled); // an image without a picture would draw a plain box
        Assert.Null(image.sprite);

        painting.SetResult(picture);
        // Completing the task does not touch the image by itself; the component applies the sprite
        // during this frame.
        Frame();

        Assert.Same(picture, image.sprite);
        Assert.True(image.enabled);
        Assert.False(image.GetComponent<PictureWhenReady>()!.Waiting);
        // It came while in view: it fades in over a quarter of a second rather than popping up.
        Assert.True(image.color.a < 0.2f, $"alpha {image.color.a} just after arriving");
        // Twenty frames are a third of a second, longer than the quarter-second fade, so alpha
        // must have reached 1.
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(1f, image.color.a, 3);
    }

    [Fact]
    public void A_hidden_screen_shown_after_the_picture_is_done_has_it_before_its_first_frame()
    {
        var screen = new GameObject("SpinWheelScreen", canvas);
        var painting = new TaskCompletionSource<Sprite>();
        var image = UiKit.Icon(screen.transform, "Rim", painting.Task, new Vector2(100, 100), Vector2.Zero);
        screen.SetActive(false);
        Frame();
        painting.SetResult(picture);
        Frame(); // the hidden screen's components do not update

        // No frame is stepped after this, so the activation itself has to apply the picture;
        // waiting for the next update would fail the checks below.
        screen.SetActive(true);

        Assert.Same(picture, image.sprite);
        Assert.True(image.enabled);
        Assert.Equal(1f, image.color.a); // never seen without it: no fade
    }

    [Fact]
    public void A_picture_that_fails_to_paint_leaves_the_image_hidden_with_one_warning()
    {
        var warnings = new List<string>();
        using var _ = Log.Listen((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        var image = UiKit.Icon(canvas, "Pointer", Task.FromException<Sprite>(new InvalidDataException("out of memory")),
            new Vector2(100, 100), Vector2.Zero);
        // Several frames run on the same failed task, so a warning repeated per frame would break
        // Assert.Single.
        for (int i = 0; i < 5; i++) Frame();

        Assert.False(image.enabled);
        var warning = Assert.Single(warnings);
        Assert.Contains("Pointer", warning);
        Assert.Contains("out of memory", warning);
    }
}
