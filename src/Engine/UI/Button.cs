namespace PeelPlace.Engine;

/// <summary>
/// A clickable element. A click is a press and a release on the button that did not turn into a drag.
/// Looks, laid over <see cref="targetGraphic"/>'s colour: a little brighter under the pointer, darker and scaled to
/// <see cref="PressedScale"/> while pressed, desaturated and dimmed (still shown) when not interactable, which is
/// also the case under a canvas group that is not interactable.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float PressedScale = 0.96f;
    const float HoverBrightness = 1.08f, PressedBrightness = 0.85f;
    const float DisabledSaturation = 0.2f, DisabledBrightness = 0.9f, DisabledAlpha = 0.6f;

    bool interactableValue = true;
    bool pointerDown, pointerInside, scaledDown;
    Graphic? target;

    public UIEvent onClick { get; private set; } = new();

    public bool interactable
    {
        get => interactableValue;
        set
        {
            // Which buttons take a click or the focus changes even when no graphic shows it.
            if (interactableValue != value)
            {
                interactableValue = value;
                UiChanges.Mark();
            }
            RefreshLook();
        }
    }

    /// <summary>The graphic that shows the state looks; defaults to the image (or other graphic) on this object.</summary>
    public Graphic? targetGraphic
    {
        get => target ??= GetComponent<Image>() ?? GetComponent<Graphic>();
        set
        {
            target?.SetLook(1f, 1f, 1f);
            target = value;
            RefreshLook();
        }
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    public bool isPressed => pointerDown && pointerInside && IsInteractable();
    public bool isHovered => pointerInside;

    /// <summary>Interactable itself and under no canvas group that turned interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue) return false;
        for (var t = owner?.transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group != null && group.enabled && !group.interactable) return false;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        pointerDown = true;
        pointerInside = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        RefreshLook();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        pointerInside = true;
        RefreshLook();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        pointerInside = false;
        RefreshLook();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void OnEnable() => RefreshLook();

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        SetScaledDown(false);
        target?.SetLook(1f, 1f, 1f);
    }

    // Canvas groups and disabled states can change without telling the button; nothing did while the UI stood still.
    protected internal override void LateUpdate()
    {
        if (UiChanges.Version == lookedAt) return;
        RefreshLook();
        lookedAt = UiChanges.Version;
    }

    long lookedAt = -1;

    void RefreshLook()
    {
        if (owner == null || destroyed) return;
        bool usable = IsInteractable();
        bool pressedNow = usable && pointerDown && pointerInside;
        SetScaledDown(pressedNow);
        var g = targetGraphic;
        if (g == null) return;
        if (!usable) g.SetLook(DisabledBrightness, DisabledSaturation, DisabledAlpha);
        else if (pressedNow) g.SetLook(PressedBrightness, 1f, 1f);
        else if (pointerInside) g.SetLook(HoverBrightness, 1f, 1f);
        else g.SetLook(1f, 1f, 1f);
    }

    void SetScaledDown(bool down)
    {
        if (down == scaledDown || owner == null) return;
        scaledDown = down;
        // Relative, so that a scale tween or a layout change made meanwhile is kept.
        var s = transform.localScale;
        transform.localScale = down ? s * PressedScale : s / PressedScale;
    }

    protected internal override void OnCloned()
    {
        pointerDown = pointerInside = false;
        if (scaledDown) { scaledDown = false; transform.localScale /= PressedScale; }
    }
}
