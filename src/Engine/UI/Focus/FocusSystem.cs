namespace PeelPlace.Engine;

/// <summary>
/// Keyboard and gamepad focus: one element at a time holds it and shows a ring; commands move it (in a direction,
/// or to the next or previous element in reading order), activate it (a button's click, or the element's
/// <see cref="IFocusActivateHandler"/>s) or ask to step back (<see cref="onBack"/>; the game decides what that
/// means). The elements that can take the focus are the interactable buttons and the <see cref="Focusable"/>s that
/// are active and that a press at their centre would reach, so whatever covers the screen (a panel over a dimmer)
/// keeps the focus to itself. An element inside a scroll view counts while the view can be reached and is
/// scrolled into sight when it takes the focus.
/// <para>
/// A press of the pointer lets go of the focus (the ring goes); the next command brings it back next to where it
/// was. While a <see cref="capture"/> is set, commands go to it first.
/// </para>
/// </summary>
public sealed class FocusSystem : IFrameSystem
{
    readonly Runtime runtime;
    readonly NavigationReader reader = new();
    readonly List<FocusCommand> commands = new();
    GameObject? holder;
    Vector2? lastCentre;

    FocusSystem(Runtime runtime) => this.runtime = runtime;

    public static FocusSystem current => Runtime.Current.GetSystem<FocusSystem>() ?? Install(Runtime.Current);

    public static FocusSystem Install(Runtime runtime)
    {
        if (runtime.GetSystem<FocusSystem>() is { } existing) return existing;
        var system = runtime.AddSystem(new FocusSystem(runtime));
        runtime.AddSystem(new FocusRing(system));
        return system;
    }

    public FramePhase Phase => FramePhase.Input;

    /// <summary>The element holding the focus, or null.</summary>
    public GameObject? focused => holder is { IsAlive: true } f ? f : null;

    /// <summary>Takes the commands first while set (see <see cref="IFocusCapture"/>); cleared when its component dies.</summary>
    public IFocusCapture? capture { get; set; }

    /// <summary>Esc or the pad's B, when no capture took it.</summary>
    public UIEvent onBack { get; } = new();

    /// <summary>Raised after a command was carried out (or passed to the capture), with the command.</summary>
    public UIEvent<FocusCommand> onCommand { get; } = new();

    /// <summary>What the ring goes round: the capture's highlight, else the focused element.</summary>
    public RectTransform? ringTarget => LiveCapture()?.highlight is { IsAlive: true } h ? h : focused?.transform;

    public void Tick()
    {
        if (PointerPressed()) Release();
        commands.Clear();
        reader.Read(runtime.Input, runtime.Pad, runtime.Clock.unscaledDeltaTime, commands);
        foreach (var c in commands) Execute(c);
        if (focused is { } f && !IsCandidate(f)) LoseFocus();
    }

    bool PointerPressed()
    {
        var input = runtime.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId == 0 && t.phase == TouchPhase.Began) return true;
        }
        return false;
    }

    /// <summary>Carries out one command as if its key had been pressed.</summary>
    public void Execute(FocusCommand command)
    {
        if (LiveCapture() is { } c && c.Handle(command))
        {
            onCommand.Invoke(command);
            return;
        }
        if (command == FocusCommand.Back)
        {
            onBack.Invoke();
            onCommand.Invoke(command);
            return;
        }
        var now = focused;
        if (now == null || !IsCandidate(now))
        {
            // The first command only shows where the focus is.
            var start = command == FocusCommand.Previous ? LastInOrder() : NearestToLast();
            if (start != null) SetFocus(start);
        }
        else if (command == FocusCommand.Activate) Activate(now);
        else if (command is FocusCommand.Next or FocusCommand.Previous) Step(now, command == FocusCommand.Next ? 1 : -1);
        else if (command is FocusCommand.Left or FocusCommand.Right && Adjust(now, command == FocusCommand.Right ? 1 : -1)) { }
        else Move(now, command);
        onCommand.Invoke(command);
    }

    /// <summary>Gives <paramref name="go"/> the focus (null takes it away) and scrolls it into sight.</summary>
    public void SetFocus(GameObject? go)
    {
        holder = go;
        if (go == null) return;
        ScrollIntoView.Show(go.transform);
        lastCentre = FocusGeometry.WorldBounds(go.transform).center;
    }

    /// <summary>Lets go of the focus; the next command finds it again near where it was.</summary>
    public void Release() => holder = null;

    void LoseFocus() => holder = null;

    IFocusCapture? LiveCapture()
    {
        if (capture is Component { IsAlive: false }) capture = null;
        return capture;
    }

    static void Activate(GameObject go)
    {
        var button = go.GetComponent<Button>();
        if (button != null && button.isActiveAndEnabled && button.IsInteractable()) button.onClick.Invoke();
        var handlers = new List<Component>();
        go.GetComponents(handlers);
        foreach (var c in handlers)
        {
            if (c is not IFocusActivateHandler handler || c is Behaviour { isActiveAndEnabled: false }) continue;
            try { handler.OnFocusActivate(); }
            catch (Exception ex) { Log.Error($"{c}: focus activation failed: {ex}"); }
        }
    }

    /// <summary>Left and Right go to a focused slider first; true when it took them.</summary>
    static bool Adjust(GameObject go, int steps)
    {
        var handlers = new List<Component>();
        go.GetComponents(handlers);
        foreach (var c in handlers)
            if (c is IFocusAdjustHandler handler and not Behaviour { isActiveAndEnabled: false } && handler.OnFocusAdjust(steps)) return true;
        return false;
    }

    void Step(GameObject from, int step)
    {
        var order = Candidates();
        if (order.Count == 0) return;
        int i = order.IndexOf(from);
        int next = i < 0 ? 0 : ((i + step) % order.Count + order.Count) % order.Count;
        SetFocus(order[next]);
    }

    void Move(GameObject from, FocusCommand direction)
    {
        var all = Candidates();
        all.Remove(from);
        var rects = all.Select(g => FocusGeometry.WorldBounds(g.transform)).ToList();
        int pick = FocusGeometry.PickInDirection(FocusGeometry.WorldBounds(from.transform), rects, direction);
        if (pick >= 0) SetFocus(all[pick]);
    }

    GameObject? LastInOrder()
    {
        var order = Candidates();
        return order.Count > 0 ? order[^1] : null;
    }

    GameObject? NearestToLast()
    {
        var order = Candidates();
        if (order.Count == 0) return null;
        if (lastCentre is not { } c) return order[0];
        return order.OrderBy(g => Vector2.DistanceSquared(FocusGeometry.WorldBounds(g.transform).center, c)).First();
    }

    /// <summary>
    /// Every element that can take the focus now, in reading order. Whether each is reached by a press is found in
    /// one walk of the hierarchy for all of them (a walk per element made a key press cost milliseconds on a screen
    /// of a hundred cards).
    /// </summary>
    public List<GameObject> Candidates()
    {
        var found = new List<GameObject>();
        var seen = new HashSet<GameObject>();
        foreach (var b in runtime.Scenes.FindObjectsOfType<Button>(includeInactive: false))
            if (seen.Add(b.gameObject) && CouldHoldFocus(b.gameObject)) found.Add(b.gameObject);
        foreach (var f in runtime.Scenes.FindObjectsOfType<Focusable>(includeInactive: false))
            if (seen.Add(f.gameObject) && CouldHoldFocus(f.gameObject)) found.Add(f.gameObject);
        var probes = found.Select(Probe).ToList();
        var hits = new GameObject?[found.Count];
        var events = runtime.GetSystem<EventSystem>() ?? EventSystem.Install(runtime);
        events.RaycastTops(probes.Select(p => runtime.Screen.CanvasToScreen(p.sample)).ToList(), hits);
        var reachable = new List<GameObject>(found.Count);
        var bounds = new Dictionary<GameObject, Rect>(found.Count);
        for (int i = 0; i < found.Count; i++)
        {
            if (!Hits(hits[i], probes[i].mustHit)) continue;
            reachable.Add(found[i]);
            bounds[found[i]] = probes[i].bounds;
        }
        FocusGeometry.SortReadingOrder(reachable, g => bounds[g]);
        return reachable;
    }

    /// <summary>Whether <paramref name="go"/> can hold the focus now.</summary>
    public bool IsCandidate(GameObject go) => CouldHoldFocus(go) && Reachable(go);

    /// <summary>Everything but the press: alive, active, a focusable marker or an interactable button.</summary>
    static bool CouldHoldFocus(GameObject go)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return false;
        var marker = go.GetComponent<Focusable>();
        if (marker != null && (!marker.canFocus || !marker.isActiveAndEnabled)) return false;
        var button = go.GetComponent<Button>();
        if (button != null && (!button.isActiveAndEnabled || !button.IsInteractable())) return false;
        return button != null || marker != null;
    }

    bool Reachable(GameObject go)
    {
        var probe = Probe(go);
        var events = runtime.GetSystem<EventSystem>() ?? EventSystem.Install(runtime);
        return Hits(events.Raycast(runtime.Screen.CanvasToScreen(probe.sample)).gameObject, probe.mustHit);
    }

    static bool Hits(GameObject? hit, RectTransform mustHit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == mustHit) return true;
        return false;
    }

    /// <summary>Where a press would test <paramref name="go"/>, and what it must reach there: the element, or its
    /// scroll view when the element lies outside the view (it is scrolled into sight when it takes the focus).</summary>
    static (Vector2 sample, RectTransform mustHit, Rect bounds) Probe(GameObject go)
    {
        var bounds = FocusGeometry.WorldBounds(go.transform);
        var scroll = ScrollIntoView.Enclosing(go.transform);
        var sample = bounds.center;
        var mustHit = go.transform;
        if (scroll != null)
        {
            var view = FocusGeometry.WorldBounds(scroll.viewport ?? scroll.transform);
            if (view.Overlaps(bounds))
            {
                float x0 = MathF.Max(view.xMin, bounds.xMin), x1 = MathF.Min(view.xMax, bounds.xMax);
                float y0 = MathF.Max(view.yMin, bounds.yMin), y1 = MathF.Min(view.yMax, bounds.yMax);
                sample = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
            }
            else
            {
                sample = view.center;
                mustHit = scroll.transform;
            }
        }
        return (sample, mustHit, bounds);
    }

    public void OnDestroyed(GameObject go)
    {
        if (holder == go) LoseFocus();
    }
}
