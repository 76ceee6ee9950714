/*
 * Tests that the renderer and the event system skip work on an unchanged screen and still catch
 * every listed change. The constructor builds one canvas with an image, a label, a layout row and
 * an idle particle system, and each test drives it through HostFrame, which steps the runtime and
 * builds into the one list called kept. Skipping is read from counters, WalksSkipped and
 * RaycastsMade, as a difference from a value noted after a few settling frames. Correctness is
 * read by comparing kept with Fresh, which draws the same tree through a renderer without any
 * earlier state. SameValueWriter supplies a script that runs its setters without changing a value.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Text;
using TextLabel = PeelPlace.Engine.Text;

namespace PeelPlace.Engine.Tests.UI;

/// <summary>
/// A still screen is neither laid out nor walked again, and the pointer's raycast is not repeated while neither the
/// pointer nor the UI moved; any change of what is shown or hit is found at the next frame, exactly as a fresh pass
/// would find it.
/// </summary>
[Collection(MeasuringCollection.Name)]
public sealed class StillUiTests : IDisposable
{
    readonly UiFixture ui = new();
    /// <summary>
    /// The same list goes into every HostFrame build, because a walk can be skipped only while the
    /// list still holds the previous result.
    /// </summary>
    readonly DrawList kept = new();
    readonly Canvas canvas;
    readonly Image box, other;
    readonly TextLabel label;
    readonly HorizontalLayoutGroup row;
    readonly ParticleSystem sparks;
    /// <summary>
    /// Two by two pixels at four bytes each make the 16 bytes.
    /// </summary>
    readonly Texture2D picture = new("picture", new PixelImage(2, 2, new byte[16]));

    public StillUiTests()
    {
        canvas = ui.Canvas();
        box = UiFixture.Image(canvas.transform, "Box", -200, 300, 120, 80, new Color(1, 0, 0, 1));
        box.sprite = new Sprite("picture", picture);
        label = new GameObject("Clock", canvas.transform).AddComponent<TextLabel>();
        label.transform.SetSize(600, 120);
        label.font = Fonts.Regular;
        label.fontSize = 40;
        label.text = "0:12";
        var rowObject = new GameObject("Row", canvas.transform);
        rowObject.transform.SetSize(600, 100);
        rowObject.transform.localPosition = new Vector3(0, -300, 0);
        row = rowObject.AddComponent<HorizontalLayoutGroup>();
        UiFixture.Image(rowObject.transform, "A", 0, 0, 100, 100, new Color(0, 1, 0, 1));
        other = UiFixture.Image(rowObject.transform, "B", 0, 0, 100, 100, new Color(0, 0, 1, 1));
        // With no play on awake and an emission rate of zero, particles appear only when a test
        // calls Emit, so the system does not keep the screen busy. A lifetime of 0.5 s is about 30
        // frames of 1/60 s.
        sparks = new GameObject("Sparks", canvas.transform).AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        sparks.emissionRate = 0f;
        sparks.startSpeed = 1f;
        sparks.startLifetime = 0.5f;
    }

    public void Dispose() => ui.Dispose();

    /// <summary>A frame as the host runs it: a step, then the same list handed to the renderer again.</summary>
    void HostFrame()
    {
        ui.Frame();
        ui.Renderer.Build(ui.Runtime, kept);
    }

    /// <summary>
    /// Copies into arrays, because the next build may overwrite the list and a snapshot has to
    /// outlive it.
    /// </summary>
    static (DrawVertex[] vertices, DrawBatch[] batches) Copy(DrawList list) => (list.Vertices.ToArray(), list.Batches.ToArray());

    /// <summary>What a renderer that never saw this UI draws now.</summary>
    (DrawVertex[] vertices, DrawBatch[] batches) Fresh()
    {
        // Both the list and the renderer are new, so nothing can be skipped here, and the counters
        // of ui.Renderer stay as they were.
        var list = new DrawList();
        new UiRenderer().Build(ui.Runtime, list);
        return Copy(list);
    }

    [Fact]
    public void A_still_screen_is_walked_once_and_then_left_as_it_is()
    {
        HostFrame();
        HostFrame();
        // Read after two frames: the first build has to walk, and the counters are compared only
        // from a settled screen onwards.
        long skipped = ui.Renderer.WalksSkipped;
        long revision = kept.Revision;

        for (int i = 0; i < 10; i++) HostFrame();

        // The exact difference matters: one walk among the ten frames would leave the count at
        // nine. The unchanged revision then shows that the list was not rewritten either.
        Assert.Equal(skipped + 10, ui.Renderer.WalksSkipped);
        Assert.Equal(revision, kept.Revision);
        Assert.Equal(Fresh().vertices, kept.Vertices.ToArray());
    }

    [Fact]
    public void Scripts_that_write_what_is_already_there_every_frame_let_the_screen_rest()
    {
        var writer = canvas.gameObject.AddComponent<SameValueWriter>();
        writer.Box = box;
        writer.Label = label;
        HostFrame();
        HostFrame();
        long skipped = ui.Renderer.WalksSkipped;
        int writes = writer.Writes;

        for (int i = 0; i < 5; i++) HostFrame();

        // Proves that the script did run in each of the five frames; without this the skipped
        // walks could simply mean that nothing was written.
        Assert.Equal(writes + 5, writer.Writes);
        Assert.Equal(skipped + 5, ui.Renderer.WalksSkipped);
    }

    /// <summary>
    /// Each name needs a case in Make, whose default branch throws, so a name added here alone
    /// fails its test instead of passing without a change.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "text", "colour", "move", "scale", "size", "deactivate", "disable", "destroy", "new child", "sibling order",
        "sprite", "texture pixels", "fill", "canvas group alpha", "layout spacing", "layout padding", "view size",
        "particles", "material", "look",
    };

    void Make(string change)
    {
        switch (change)
        {
            case "text": label.text = "0:13"; break;
            case "colour": box.color = Color.white; break;
            case "move": box.transform.localPosition = new Vector3(-150, 300, 0); break;
            case "scale": box.transform.localScale = new Vector3(2, 1, 1); break;
            case "size": box.transform.sizeDelta = new Vector2(60, 80); break;
            case "deactivate": box.gameObject.SetActive(false); break;
            case "disable": box.enabled = false; break;
            // The additional step lets the destruction take effect before the compared frame. It
            // builds nothing, so the skip counter does not move and the next HostFrame is still
            // the first build to meet the change.
            case "destroy": GameObject.Destroy(box.gameObject); ui.Frame(); break;
            case "new child": UiFixture.Image(canvas.transform, "New", 300, 300, 50, 50); break;
            // The box was created first, so moving it to the end puts its triangles after those of
            // the label and the row.
            case "sibling order": box.transform.SetAsLastSibling(); break;
            case "sprite": box.sprite = new Sprite("half", picture, new Rect(0, 0, 1, 2)); break;
            // The new image has the same size, so positions and texture coordinates stay equal and
            // only the pixels differ.
            case "texture pixels": picture.ReplacePixels(new PixelImage(2, 2, Enumerable.Repeat((byte)255, 16).ToArray())); break;
            case "fill": box.type = ImageType.Filled; box.fillMethod = FillMethod.Horizontal; box.fillAmount = 0.5f; break;
            case "canvas group alpha": box.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case "layout spacing": row.spacing = 40; break;
            case "layout padding": row.padding.left = 30; break;
            case "view size": ui.Runtime.Screen.SetViewSize(540, 960); break;
            // Emit adds particles directly, which works although the emission rate is zero.
            case "particles": sparks.Emit(3); break;
            case "material": box.material = new Material("glow", MaterialShader.Glow); break;
            case "look": box.SetLook(0.8f, 1f, 1f); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_kind_of_change_is_drawn_at_the_next_frame_as_a_fresh_walk_draws_it(string change)
    {
        HostFrame();
        HostFrame();
        var before = Copy(kept);
        long skipped = ui.Renderer.WalksSkipped;

        Make(change);
        HostFrame();

        // An unchanged count means that this build walked the tree instead of keeping the old
        // list.
        Assert.Equal(skipped, ui.Renderer.WalksSkipped);
        // No step runs between the build and this fresh walk, so both see the same state of the
        // tree.
        var fresh = Fresh();
        Assert.Equal(fresh.vertices, kept.Vertices.ToArray());
        Assert.Equal(fresh.batches, kept.Batches.ToArray());
        // The change shows (texture pixels change no triangle: the back end sees the texture's version).
        if (change != "texture pixels") Assert.False(before.vertices.SequenceEqual(fresh.vertices) && before.batches.SequenceEqual(fresh.batches));
    }

    [Fact]
    public void Live_particles_are_walked_every_frame_until_the_last_one_dies()
    {
        HostFrame();
        sparks.Emit(2);
        HostFrame();
        long skipped = ui.Renderer.WalksSkipped;
        int frames = 0;
        // Particles living 0.5 s should be gone after about 30 frames; the limit of 120 keeps a
        // particle that never dies from hanging the test, and the count checked after the loop
        // then fails it.
        while (sparks.particleCount > 0 && frames < 120)
        {
            HostFrame();
            frames++;
            Assert.Equal(skipped, ui.Renderer.WalksSkipped);
            Assert.Equal(Fresh().vertices, kept.Vertices.ToArray());
        }
        Assert.Equal(0, sparks.particleCount);

        // Only some rise of the counter is required over these two frames, so the first may still
        // walk to remove the last particle from the list.
        HostFrame();
        HostFrame();
        Assert.True(ui.Renderer.WalksSkipped > skipped);
    }

    [Fact]
    public void A_list_changed_by_someone_else_is_written_again()
    {
        HostFrame();
        HostFrame();
        var expected = kept.Vertices.ToArray();

        // The tree does not change and no step runs, so the list itself is the only sign that the
        // earlier result is gone.
        kept.Clear();
        ui.Renderer.Build(ui.Runtime, kept);

        Assert.Equal(expected, kept.Vertices.ToArray());
    }

    [Theory]
    [InlineData("pointer moves")]
    [InlineData("cover shown")]
    [InlineData("target moves away")]
    [InlineData("target stops taking hits")]
    [InlineData("target destroyed")]
    [InlineData("view size")]
    public void The_pointer_target_of_a_still_frame_is_the_last_ones_and_after_a_change_a_fresh_raycasts(string change)
    {
        // The button spans canvas x -100 to 100 and Beside spans 200 to 400. The cover is a later
        // sibling lying over the button, and being inactive it leaves the hit to the button until
        // its case shows it.
        var button = UiFixture.Button(canvas.transform, "Button", 0, 0, 200, 200);
        var cover = UiFixture.Image(canvas.transform, "Cover", 0, 0, 400, 400);
        cover.gameObject.SetActive(false);
        var beside = UiFixture.Button(canvas.transform, "Beside", 300, 0, 200, 200);
        var at = UiFixture.Screen(0, 0);
        ui.Runtime.Input.SetMousePosition(at);
        ui.Frames(3);
        Assert.Same(button.gameObject, ui.Events.pointerEventData.pointerCurrentRaycast.gameObject);
        long casts = ui.Events.RaycastsMade;
        ui.Frames(5);
        Assert.Equal(casts, ui.Events.RaycastsMade);

        switch (change)
        {
            // Assigns at as well, so the raycast that gives the expected target below uses the new
            // position, 840 by 960, and not the old one.
            case "pointer moves": ui.Runtime.Input.SetMousePosition(at = UiFixture.Screen(300, 0)); break;
            case "cover shown": cover.gameObject.SetActive(true); break;
            case "target moves away": button.transform.localPosition = new Vector3(0, 500, 0); break;
            case "target stops taking hits": button.GetComponent<Image>()!.raycastTarget = false; break;
            case "target destroyed": GameObject.Destroy(button.gameObject); break;
            // At half the reference size the unmoved pixel (540, 960) stands for canvas (540,
            // 960), the corner of the view, far outside the button.
            case "view size": ui.Runtime.Screen.SetViewSize(540, 960); break;
        }
        ui.Frames(2);

        var expected = ui.Events.Raycast(at).gameObject;
        Assert.Same(expected, ui.Events.pointerEventData.pointerCurrentRaycast.gameObject);
        Assert.NotSame(button.gameObject, expected);
        Assert.True(ui.Events.RaycastsMade > casts);
        if (change == "pointer moves") Assert.Same(beside.gameObject, expected);
    }

    [Fact]
    public void A_button_under_a_still_pointer_still_takes_its_click()
    {
        var clicks = new List<string>();
        UiFixture.Button(canvas.transform, "Play", 0, 0, 200, 200, clicks);
        var at = UiFixture.Screen(0, 0);
        ui.Runtime.Input.SetMousePosition(at);
        // Ten frames without movement let the pointer's target come from an earlier raycast before
        // the tap arrives.
        ui.Frames(10);

        ui.Tap(at);

        Assert.Equal(new[] { "Play" }, clicks);
    }
}

/// <summary>Writes every frame the values its elements already have, as a clock label does between two seconds.</summary>
public sealed class SameValueWriter : MonoBehaviour
{
    /// <summary>
    /// The test sets both references right after adding the component and before the first frame,
    /// since Update uses them unchecked.
    /// </summary>
    public Image Box = null!;
    public TextLabel Label = null!;
    public int Writes;

    protected internal override void Update()
    {
        Box.color = Box.color;
        Box.transform.localPosition = Box.transform.localPosition;
        Box.transform.sizeDelta = Box.transform.sizeDelta;
        Label.text = string.Concat("0:", "12"); // a new string, equal to the old one
        // Counts the updates, so a test can tell that the writes took place.
        Writes++;
    }
}
