/*
 * Gives UI tests a small runtime to act on and ways to read back what was drawn. UiFixture owns
 * the runtime, a renderer, a reusable draw list and the event system. Input helpers set finger 0
 * and then step one frame, so each state is seen by a frame of its own, while Draw builds the list
 * without stepping. PointerRecorder and DragOnly note the events that reach them, and
 * DrawListReading turns raw vertices into bounds, area and colour order. Dispose the fixture after
 * each test, as it ends the runtime.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

/// <summary>
/// A fresh runtime with the UI installed and a view of the reference size, so a screen pixel is a canvas unit
/// shifted by half the canvas: screen = canvas + (540, 960).
/// </summary>
public sealed class UiFixture : IDisposable
{
    public Runtime Runtime { get; } = new();
    public UiRenderer Renderer { get; } = new();
    public DrawList List { get; } = new();
    public EventSystem Events { get; }

    public UiFixture()
    {
        Log.WriteToConsole = false;
        Runtime.Scenes.PrepareOnMainThread = true;
        Events = UiSystem.Install(Runtime);
    }

    /// <summary>
    /// Holds only at the reference size, with y growing upwards as pointer input expects. Vertices
    /// in a draw list count y from the top instead, so the same point is found there at 960 -
    /// canvasY.
    /// </summary>
    public static Vector2 Screen(float canvasX, float canvasY) => new(canvasX + 540f, canvasY + 960f);

    /// <summary>
    /// The full type name is needed because inside this class the plain name Canvas in an
    /// expression means this method.
    /// </summary>
    public Canvas Canvas(string name = "Canvas", int order = 0) => PeelPlace.Engine.Canvas.Create(name, order);

    /// <summary>
    /// The position is local to the parent, so nested elements add up their offsets. A null colour
    /// becomes white, which cannot itself be a default argument because it is not a constant.
    /// </summary>
    public static Image Image(RectTransform parent, string name, float x, float y, float width, float height, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.transform.SetSize(width, height);
        var image = go.AddComponent<Image>();
        image.color = color ?? Color.white;
        return image;
    }

    public static Button Button(RectTransform parent, string name, float x, float y, float width, float height, List<string>? clicks = null)
    {
        var image = Image(parent, name, x, y, width, height);
        var button = image.gameObject.AddComponent<Button>();
        // The listener adds the button's name to the caller's list, so several buttons sharing one
        // list show the order of their clicks.
        if (clicks != null) button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The step is a fixed 1/60 s, so timing does not depend on the speed of the machine. Nothing
    /// is drawn here.
    /// </summary>
    public void Frame() => Runtime.Step(1f / 60f);

    public void Frames(int count) { for (int i = 0; i < count; i++) Frame(); }

    public void Down(Vector2 screen) { Runtime.Input.SetFinger(0, screen, true); Frame(); }
    /// <summary>
    /// Sends the same input as Down; it is a move only because the finger is already down. Called
    /// without an earlier Down it would be a press.
    /// </summary>
    public void MoveTo(Vector2 screen) { Runtime.Input.SetFinger(0, screen, true); Frame(); }
    public void Up(Vector2 screen) { Runtime.Input.SetFinger(0, screen, false); Frame(); }

    public void Tap(Vector2 screen)
    {
        Down(screen);
        Up(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> and, unless told not to, lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Down(from);
        // Starts at 1 because Down already stands at the start, and ends exactly at the target
        // when i equals steps. From x 0 to 100 in 10 steps it visits 10, 20 and so on to 100. The
        // cast to float prevents an integer division, which would give 0 until the last step.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        // Without the release finger 0 stays down, and the caller ends the drag with Up.
        if (release) Up(to);
    }

    public DrawList Draw()
    {
        // Clearing makes the build write the list again even if the tree is unchanged. The
        // returned list is the shared one, so the next Draw replaces what an earlier call
        // returned.
        List.Clear();
        Renderer.Build(Runtime, List);
        return List;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records the pointer events it receives, as "Kind" strings.</summary>
public class PointerRecorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerMoveHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Gets one entry for each "Drag" in Events, in the same order.
    /// </summary>
    public readonly List<Vector2> DragPositions = new();

    public void OnPointerDown(PointerEventData e) => Events.Add("Down");
    public void OnPointerUp(PointerEventData e) => Events.Add("Up");
    public void OnPointerClick(PointerEventData e) => Events.Add("Click");
    public void OnPointerEnter(PointerEventData e) => Events.Add("Enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("Exit");
    public void OnBeginDrag(PointerEventData e) => Events.Add("BeginDrag");
    public void OnDrag(PointerEventData e) { Events.Add("Drag"); DragPositions.Add(e.position); }
    public void OnEndDrag(PointerEventData e) => Events.Add("EndDrag");
    public void OnScroll(PointerEventData e) => Events.Add("Scroll");
    public void OnPointerMove(PointerEventData e) => Events.Add("Move");

    /// <summary>
    /// Compares the whole string, so "Drag" does not count "BeginDrag" or "EndDrag".
    /// </summary>
    public int Count(string kind) => Events.Count(e => e == kind);
}

/// <summary>Only drag handlers, as a tray item has.</summary>
public class DragOnly : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnBeginDrag(PointerEventData e) => Events.Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Events.Add("Drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("EndDrag");
}

/// <summary>Helpers that read the draw list back.</summary>
public static class DrawListReading
{
    public static (Vector2 min, Vector2 max) Bounds(DrawList list, int firstVertex = 0, int count = -1)
    {
        var v = list.Vertices;
        // A negative count means everything from firstVertex to the end.
        if (count < 0) count = v.Length - firstVertex;
        // The start values are inverted so that the first vertex replaces both. An empty range
        // returns them unchanged, with min above max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = firstVertex; i < firstVertex + count; i++)
        {
            min = Vector2.Min(min, v[i].Position);
            max = Vector2.Max(max, v[i].Position);
        }
        return (min, max);
    }

    /// <summary>Total area covered by the triangles (they do not overlap in the meshes tested).</summary>
    public static float Area(DrawList list)
    {
        var v = list.Vertices;
        float area = 0;
        // Three consecutive vertices form a triangle, without an index list; the condition ignores
        // an incomplete one at the end.
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            // Half the cross product of two edges, made positive so that the winding does not
            // matter. Corners (0, 0), (10, 0) and (0, 10) give |10 * 10 - 0| / 2 = 50.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    /// <summary>The colours of the drawn triangles, one entry per run of equal colour, in draw order.</summary>
    public static List<Color32> ColourRuns(DrawList list)
    {
        // Neighbouring elements of equal colour merge into one entry, so a test of draw order has
        // to give its elements different colours.
        var runs = new List<Color32>();
        foreach (var vertex in list.Vertices.ToArray())
            if (runs.Count == 0 || runs[^1] != vertex.Color) runs.Add(vertex.Color);
        return runs;
    }
}
