namespace PeelPlace.Engine;

/// <summary>What a raycast hit: the topmost graphic under the pointer.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public bool isValid => gameObject != null;
}

/// <summary>
/// The state of the pointer (finger 0, or the mouse when no finger is down) passed to the handlers. Positions are
/// screen pixels, origin bottom-left, y up. One instance per pointer is reused from event to event.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the previous event frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement; y positive when the wheel turns away from the player.</summary>
    public Vector2 scrollDelta;
    public bool dragging;
    /// <summary>False once the press moved beyond the drag threshold: its release is no click any more.</summary>
    public bool eligibleForClick;
    public int clickCount;
    /// <summary>Real time of the last click, seconds.</summary>
    public float clickTime;
    /// <summary>The object that received pointer down (or would receive the click).</summary>
    public GameObject? pointerPress;
    /// <summary>The topmost raycast target under the press, whether or not it handles anything.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object receiving drag events (or the candidate before the drag begins).</summary>
    public GameObject? pointerDrag;
    /// <summary>The topmost raycast target under the pointer now.</summary>
    public GameObject? pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>Set by a handler that consumed the event (kept for handlers that check it).</summary>
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
internal interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
internal interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
/// <summary>The pointer moved (any finger moved while finger 0 is down, or the mouse moved). Goes to the pressed
/// object's nearest handler while pressed, otherwise to the hovered object's.</summary>
public interface IPointerMoveHandler : IEventSystemHandler { void OnPointerMove(PointerEventData e); }
/// <summary>A press landed on this drag handler; a drag may follow (scroll views stop their glide here).</summary>
internal interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
internal interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
