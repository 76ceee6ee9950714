/*
 * Builds a headless game with one small scene for the script tests and runs script lines against
 * it. The constructor swaps the process-wide preference store, wall clock, error stream and
 * console logging for test doubles, then creates the host and loads the scene, whose Build fills
 * the button, handle and recorder properties. Run writes its lines to a file and plays them on
 * that host, after which a test reads the click counters, DragRecorder, Recorder and Error.
 * Dispose puts the process-wide values back, so fixtures must not overlap in time.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Tests.Scripting;

/// <summary>
/// A headless host showing one small scene: a button that counts clicks, a drag handle that records its drag, a
/// label and a recorder of touches and pauses. Scripts are written to a temporary folder; stderr is captured.
/// </summary>
public sealed class ScriptFixture : IDisposable
{
    /// <summary>
    /// These four initialisers run before the constructor body, so they hold the values from before
    /// the swap; Dispose relies on that.
    /// </summary>
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;
    readonly TextWriter previousError = Console.Error;
    readonly bool previousConsole = Log.WriteToConsole;

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public MemoryPreferenceStore Store { get; } = new();
    public StringWriter Error { get; } = new();
    public string Folder { get; } = Directory.CreateTempSubdirectory("script-test").FullName;
    public Button PlayBtn { get; private set; } = null!;
    public Button LockedBtn { get; private set; } = null!;
    public DragRecorder Handle { get; private set; } = null!;
    public Recorder Recorder { get; private set; } = null!;
    public int Clicks, LockedClicks, DecoyClicks;

    public ScriptFixture()
    {
        // The doubles go in before the host exists, so nothing started by the host or the scene
        // sees the real store or clock.
        PreferenceStore.Current = Store;
        WallClock.Current = new ManualWallClock(new DateTime(2024, 5, 1, 12, 0, 0));
        Console.SetError(Error);
        Log.WriteToConsole = false;
        Host = new GameHost(new HeadlessPlatform());
        UiSystem.Install(Runtime);
        Runtime.Scenes.PrepareOnMainThread = true;
        Runtime.Scenes.Register(new DelegateScene("Test", _ => Build()));
        Runtime.Scenes.LoadSceneAsync("Test");
        // Scene loading is asynchronous; the frames run here let Build finish, so the null!
        // properties are set before a test uses them.
        Host.Frame();
        Host.Frame();
    }

    void Build()
    {
        // The canvas centre lies at screen pixel (540, 960), with y pointing up. PlayBtn at offset
        // (0, 200) is therefore centred on (540, 1160), and Handle at (-400, -700) on (140, 260).
        // Tests state these pixels as literals, so moving a node here breaks them.
        var canvas = Canvas.Create("Canvas");
        var panel = Node(canvas.transform, "Panel", new Vector2(800, 800), Vector2.Zero);
        // An inactive object of the same name comes first in the hierarchy and must be passed over.
        var hiddenTwin = Node(panel, "PlayBtn", new Vector2(100, 100), new Vector2(-300, -300));
        hiddenTwin.gameObject.AddComponent<Image>();
        hiddenTwin.gameObject.AddComponent<Button>().onClick.AddListener(() => DecoyClicks++);
        hiddenTwin.gameObject.SetActive(false);
        PlayBtn = MakeButton(panel, "PlayBtn", new Vector2(200, 100), new Vector2(0, 200), () => Clicks++);
        LockedBtn = MakeButton(panel, "LockedBtn", new Vector2(200, 100), new Vector2(0, -200), () => LockedClicks++);
        LockedBtn.interactable = false;
        var label = Node(panel, "Title", new Vector2(400, 80), new Vector2(0, 350)).gameObject.AddComponent<Text>();
        label.text = "Hello";
        var handle = Node(canvas.transform, "Handle", new Vector2(120, 120), new Vector2(-400, -700));
        handle.gameObject.AddComponent<Image>();
        Handle = handle.gameObject.AddComponent<DragRecorder>();
        var hidden = Node(canvas.transform, "HiddenPanel", new Vector2(100, 100), Vector2.Zero);
        Node(hidden, "Inside", new Vector2(10, 10), Vector2.Zero);
        hidden.gameObject.SetActive(false);
        // Placed outside the canvas, so it receives updates and pauses but is absent from the
        // dump's visible objects.
        Recorder = new GameObject("Recorder").AddComponent<Recorder>();
    }

    static RectTransform Node(RectTransform parent, string name, Vector2 size, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        go.transform.localPosition = new Vector3(at, 0);
        return go.transform;
    }

    static Button MakeButton(RectTransform parent, string name, Vector2 size, Vector2 at, Action onClick)
    {
        var t = Node(parent, name, size, at);
        t.gameObject.AddComponent<Image>();
        var b = t.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A fresh GUID in each name lets one test write several scripts without overwriting an earlier
    /// one.
    /// </summary>
    public string Script(params string[] lines)
    {
        string path = Path.Combine(Folder, $"script{Guid.NewGuid():N}.jsonl");
        File.WriteAllLines(path, lines);
        return path;
    }

    public int Run(params string[] lines) => PeelPlace.Game.Scripting.ScriptRunner.Run(Host, Script(lines));

    public void Dispose()
    {
        // The host goes first, while the test store and clock are still installed, so that its
        // shutdown can't reach the real ones. A folder that can't be deleted because of an
        // IOException is left behind and doesn't fail the test.
        Host.Dispose();
        Console.SetError(previousError);
        Log.WriteToConsole = previousConsole;
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>Records a drag: where it began, every drag position and where it ended (screen pixels).</summary>
public sealed class DragRecorder : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2? began, ended;
    public readonly List<Vector2> moves = new();
    /// <summary>
    /// Takes the press position, since the pointer may already have moved by the time the drag
    /// begins.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) => began = e.pressPosition;
    public void OnDrag(PointerEventData e) => moves.Add(e.position);
    public void OnEndDrag(PointerEventData e) => ended = e.position;
}

/// <summary>Records pauses and two-finger gaps.</summary>
public sealed class Recorder : MonoBehaviour
{
    public readonly List<bool> pauses = new();
    public readonly List<float> gaps = new();
    public Vector2 lastMidpoint;
    public int updates;

    protected override void OnApplicationPause(bool paused) => pauses.Add(paused);

    protected override void Update()
    {
        updates++;
        // A gap is recorded only while exactly two touches are present and neither has ended, so
        // the release frame adds no entry and the last gap is the fully spread or closed one.
        if (Input.touchCount != 2) return;
        Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
        if (a.phase == TouchPhase.Ended || b.phase == TouchPhase.Ended) return;
        gaps.Add(Vector2.Distance(a.position, b.position));
        lastMidpoint = (a.position + b.position) / 2;
    }
}
