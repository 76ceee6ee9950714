namespace PeelPlace.Engine;

/// <summary>
/// Routes the pointer to the UI once a frame, before updates. The pointer is finger 0 (the mouse's left button);
/// when it is up, the mouse position still drives hover. Events go to the nearest handler up the hierarchy from the
/// topmost raycast target (see <see cref="UiRaycaster"/>). Other fingers make no events of their own: a pinch is
/// read from the input touches by whoever zooms, though their movement does raise pointer-move events.
/// <para>
/// A press becomes a drag once it moved <see cref="pixelDragThreshold"/> (scaled with the view); from then on its
/// release is no click. When the drag begins and the nearest drag handler sits inside a <see cref="ScrollRect"/>,
/// the scroll view takes the drag only if the movement so far runs close to an axis it can still scroll along
/// (<see cref="ScrollRect.TakesDrag"/>); otherwise the handler does. The pressed object then gets its pointer-up at once unless it is the one dragged.
/// </para>
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    const float DoubleClickSeconds = 0.3f;

    static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    static readonly Action<IPointerMoveHandler, PointerEventData> Move = static (h, e) => h.OnPointerMove(e);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    readonly Runtime runtime;
    readonly UiRaycaster raycaster = new();
    readonly List<Graphic> scratch = new();
    readonly PointerEventData pointer = new() { pointerId = 0 };
    readonly List<GameObject> hovered = new();
    readonly List<GameObject> nextHovered = new();
    bool pressed, hasLastPosition;
    Vector2 lastPosition;
    GameObject? lastClickTarget;
    // The last frame's raycast: it holds while the pointer stays put and nothing in the UI changed.
    Graphic? castTop;
    Vector2 castPosition;
    long castAt = -1;

    EventSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The event system of the current runtime; installed on first use if the host did not.</summary>
    public static EventSystem current => Runtime.Current.GetSystem<EventSystem>() ?? Install(Runtime.Current);

    /// <summary>Adds the event system to <paramref name="runtime"/> (once; a second call returns the first).</summary>
    public static EventSystem Install(Runtime runtime) =>
        runtime.GetSystem<EventSystem>() ?? runtime.AddSystem(new EventSystem(runtime));

    public FramePhase Phase => FramePhase.Input;

    /// <summary>Movement, in screen pixels at the reference view height, that turns a press into a drag.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>The drag threshold for the current view size, in screen pixels.</summary>
    public float dragThresholdPixels => Math.Max(2f, pixelDragThreshold * runtime.Screen.Scale);

    /// <summary>The pointer's event data as of the last frame (read-only use: diagnostics and tests).</summary>
    public PointerEventData pointerEventData => pointer;

    public bool isDragging => pressed && pointer.dragging;

    /// <summary>Whether the pointer (finger 0, or the mouse) is over a raycast target of the UI now.</summary>
    public bool IsPointerOverGameObject() => Raycast(CurrentPointerPosition()).isValid;

    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>The objects of the raycast targets under a screen point (pixels, bottom-left origin), topmost first.</summary>
    public List<GameObject> RaycastAll(Vector2 screenPosition)
    {
        var graphics = new List<Graphic>();
        raycaster.RaycastAll(runtime, screenPosition, graphics);
        var objects = new List<GameObject>(graphics.Count);
        foreach (var g in graphics) objects.Add(g.gameObject);
        return objects;
    }

    public RaycastResult Raycast(Vector2 screenPosition)
    {
        var top = raycaster.RaycastTop(runtime, screenPosition, scratch);
        return new RaycastResult { graphic = top, gameObject = top?.gameObject };
    }

    /// <summary>The topmost raycast target under each screen point (null where none), in one walk of the hierarchy.</summary>
    public void RaycastTops(IReadOnlyList<Vector2> screenPositions, GameObject?[] results)
    {
        var tops = new Graphic?[screenPositions.Count];
        raycaster.RaycastTopMany(runtime, screenPositions, tops);
        for (int i = 0; i < tops.Length; i++) results[i] = tops[i]?.gameObject;
    }

    Vector2 CurrentPointerPosition() => TryGetFinger0(out var touch) ? touch.position : runtime.Input.mousePosition;

    bool TryGetFinger0(out Touch touch)
    {
        var input = runtime.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            touch = input.GetTouch(i);
            if (touch.fingerId == 0) return true;
        }
        touch = default;
        return false;
    }

    bool AnyOtherFingerMoved()
    {
        var input = runtime.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId != 0 && t.deltaPosition != Vector2.Zero) return true;
        }
        return false;
    }

    public void Tick()
    {
        bool fingerPresent = TryGetFinger0(out var touch);
        bool fingerDown = fingerPresent && touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        var position = fingerPresent ? touch.position : runtime.Input.mousePosition;

        pointer.delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        pointer.position = position;
        lastPosition = position;
        hasLastPosition = true;
        bool moved = pointer.delta != Vector2.Zero || AnyOtherFingerMoved();

        var top = PointerTarget(position);
        var hit = top?.gameObject;
        pointer.pointerCurrentRaycast = new RaycastResult { graphic = top, gameObject = hit };
        UpdateHover(hit);

        // A finger that went down and up between two frames is still a press and a release.
        if (fingerPresent && !pressed) Press(hit);
        if (pressed)
        {
            if (moved) ProcessPressedMove();
            if (!fingerDown) Release(hit, canceled: fingerPresent && touch.phase == TouchPhase.Canceled);
        }
        else if (moved && hit != null) Execute(GetHandler<IPointerMoveHandler>(hit), Move);

        float wheel = runtime.Input.scrollDelta;
        if (wheel != 0f && hit != null)
        {
            pointer.scrollDelta = new Vector2(0f, wheel);
            Execute(GetHandler<IScrollHandler>(hit), Scroll);
            pointer.scrollDelta = Vector2.Zero;
        }
    }

    /// <summary>The topmost raycast target under the pointer; the last frame's when neither it nor the UI moved.</summary>
    Graphic? PointerTarget(Vector2 position)
    {
        long version = UiChanges.Version;
        if (version == castAt && position == castPosition) return castTop;
        castTop = raycaster.RaycastTop(runtime, position, scratch);
        castAt = version;
        castPosition = position;
        RaycastsMade++;
        return castTop;
    }

    /// <summary>Raycasts made for the pointer (frames whose answer was the last one's are not counted).</summary>
    public long RaycastsMade { get; private set; }

    void Press(GameObject? hit)
    {
        pressed = true;
        pointer.Reset();
        pointer.pressPosition = pointer.position;
        pointer.delta = Vector2.Zero;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.pointerPressRaycast = pointer.pointerCurrentRaycast;
        pointer.rawPointerPress = hit;
        pointer.pointerPress = null;
        pointer.pointerDrag = null;
        if (hit == null) return;

        var pressTarget = GetHandler<IPointerDownHandler>(hit) ?? GetHandler<IPointerClickHandler>(hit);
        float now = (float)runtime.Clock.unscaledTime;
        pointer.clickCount = pressTarget != null && pressTarget == lastClickTarget && now - pointer.clickTime < DoubleClickSeconds ? pointer.clickCount + 1 : 1;
        pointer.clickTime = now;
        lastClickTarget = pressTarget;
        pointer.pointerPress = pressTarget;
        pointer.pointerDrag = GetHandler<IDragHandler>(hit);
        Execute(GetHandler<IPointerDownHandler>(hit), Down);

        // A press on a gliding scroll view (or on an item inside it) stops the glide.
        if (pointer.pointerDrag is { } dragTarget)
        {
            Execute(dragTarget, InitDrag);
            var scroll = FindScrollRect(dragTarget);
            if (scroll != null && scroll.gameObject != dragTarget) Execute(scroll.gameObject, InitDrag);
        }
    }

    void ProcessPressedMove()
    {
        if (pointer.rawPointerPress is { } raw) Execute(GetHandler<IPointerMoveHandler>(raw), Move);
        if (!pointer.dragging && (pointer.position - pointer.pressPosition).Length() >= dragThresholdPixels)
        {
            pointer.eligibleForClick = false;
            if (pointer.pointerDrag is { IsAlive: true } candidate)
            {
                var scroll = FindScrollRect(candidate);
                if (scroll != null && scroll.gameObject != candidate && scroll.TakesDrag(pointer.position - pointer.pressPosition))
                    pointer.pointerDrag = scroll.gameObject;
                pointer.dragging = true;
                Execute(pointer.pointerDrag, BeginDrag);
                if (pointer.pointerPress != null && pointer.pointerPress != pointer.pointerDrag)
                {
                    Execute(pointer.pointerPress, Up);
                    pointer.pointerPress = null;
                }
            }
        }
        if (pointer.dragging && pointer.pointerDrag != null) Execute(pointer.pointerDrag, Drag);
    }

    void Release(GameObject? hit, bool canceled)
    {
        var pressTarget = pointer.pointerPress;
        if (pressTarget != null) Execute(pressTarget, Up);
        var clickTarget = hit == null ? null : GetHandler<IPointerClickHandler>(hit);
        if (!canceled && pointer.eligibleForClick && pressTarget != null && pressTarget == clickTarget) Execute(pressTarget, Click);
        if (pointer.dragging && pointer.pointerDrag != null) Execute(pointer.pointerDrag, EndDrag);
        pressed = false;
        pointer.dragging = false;
        pointer.eligibleForClick = false;
        pointer.pointerPress = null;
        pointer.rawPointerPress = null;
        pointer.pointerDrag = null;
    }

    /// <summary>Whether the pointer rests on a button that can be pressed (the back end shows a pointing cursor).</summary>
    public bool IsPointerOverButton
    {
        get
        {
            foreach (var go in hovered)
                if (go.IsAlive && go.GetComponent<Button>() is { } b && b.isActiveAndEnabled && b.IsInteractable()) return true;
            return false;
        }
    }

    /// <summary>Exit for the objects the pointer left (from the old target up), enter for those it reached.</summary>
    void UpdateHover(GameObject? hit)
    {
        nextHovered.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) nextHovered.Add(t.gameObject);
        pointer.pointerEnter = hit;
        for (int i = 0; i < hovered.Count; i++)
            if (!nextHovered.Contains(hovered[i])) Execute(hovered[i], Exit);
        for (int i = nextHovered.Count - 1; i >= 0; i--)
            if (!hovered.Contains(nextHovered[i])) Execute(nextHovered[i], Enter);
        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    static ScrollRect? FindScrollRect(GameObject from)
    {
        for (var t = from.transform; t != null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<ScrollRect>();
            if (s != null && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live handler of type T.</summary>
    static GameObject? GetHandler<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy) return false;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && UiSpace.IsLive(components[i])) return true;
        return false;
    }

    /// <summary>Calls every live handler of type T on <paramref name="go"/>.</summary>
    void Execute<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || !go.activeInHierarchy) return;
        var components = go.ComponentList;
        // Components added by a handler join from the next event; removals are deferred to the frame's end.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not T handler || !UiSpace.IsLive(components[i])) continue;
            try { call(handler, pointer); }
            catch (Exception ex) { Log.Error($"{components[i]}: pointer handler failed: {ex}"); }
        }
    }

    public void OnDestroyed(GameObject go)
    {
        hovered.Remove(go);
        if (pointer.pointerPress == go) pointer.pointerPress = null;
        if (pointer.rawPointerPress == go) pointer.rawPointerPress = null;
        if (pointer.pointerEnter == go) pointer.pointerEnter = null;
        if (lastClickTarget == go) lastClickTarget = null;
        if (castTop?.owner == go)
        {
            castTop = null;
            castAt = -1;
        }
        // The last raycasts too: a left scene would otherwise stay reachable through them.
        if (pointer.pointerPressRaycast.gameObject == go) pointer.pointerPressRaycast = default;
        if (pointer.pointerCurrentRaycast.gameObject == go) pointer.pointerCurrentRaycast = default;
        if (pointer.pointerDrag == go)
        {
            pointer.pointerDrag = null;
            pointer.dragging = false;
        }
    }
}
