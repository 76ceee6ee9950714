namespace PeelPlace.Engine;

/// <summary>
/// A horizontal slider over its own rect: a press or a drag puts the value where the pointer is along it, and
/// while it has the focus Left and Right (the D-pad, the stick) step it. The fill rect is stretched to the value and
/// the handle rect set at it; both are children of the slider, made by whoever builds it.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, IFocusAdjustHandler
{
    /// <summary>Shows the value: stretched from the left edge to the value's place.</summary>
    public RectTransform? fillRect;
    /// <summary>Shows the value: its centre at the value's place.</summary>
    public RectTransform? handleRect;
    /// <summary>How far in from each end of the rect the value's range runs, so a handle at either end still lies
    /// wholly on the rect that takes the pointer.</summary>
    public float inset;
    /// <summary>How much a key press moves the value.</summary>
    public float keyStep = 0.1f;
    public bool interactable = true;

    /// <summary>Raised with the new value whenever it changes (by the pointer, the keys or <see cref="value"/>).</summary>
    public UIEvent<float> onValueChanged { get; } = new();

    float current;

    /// <summary>0 (left) to 1 (right).</summary>
    public float value
    {
        get => current;
        set
        {
            float clamped = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (clamped == current) return;
            current = clamped;
            Show();
            onValueChanged.Invoke(current);
        }
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/> (a stored value shown).</summary>
    public void SetValueWithoutNotify(float v)
    {
        current = Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);
        Show();
    }

    protected internal override void Awake() => Show();

    public void OnPointerDown(PointerEventData e) => Follow(e.position);
    public void OnDrag(PointerEventData e) => Follow(e.position);

    public bool OnFocusAdjust(int steps)
    {
        if (!interactable) return false;
        // A step lands on the step grid, so values set by the pointer come back to round ones.
        float grid = MathF.Max(keyStep, 1e-3f);
        value = MathF.Round(current / grid + steps) * grid;
        return true;
    }

    void Follow(Vector2 screen)
    {
        if (!interactable) return;
        var rt = transform;
        var local = rt.InverseTransformPoint(Runtime.Current.Screen.ScreenToCanvas(screen));
        var (left, width) = Range();
        value = width <= 0 ? 0f : (local.X - left) / width;
    }

    void Show()
    {
        // Both are children of the slider, centred on it: the fill grows rightwards from the left edge.
        var (left, width) = Range();
        if (fillRect != null)
        {
            fillRect.pivot = new Vector2(0, 0.5f);
            fillRect.localPosition = new Vector3(left, fillRect.localPosition.Y, 0);
            fillRect.sizeDelta = new Vector2(current * width, fillRect.sizeDelta.Y);
        }
        if (handleRect != null)
            handleRect.localPosition = new Vector3(left + current * width, handleRect.localPosition.Y, 0);
    }

    (float left, float width) Range()
    {
        var r = transform.rect;
        float inner = MathF.Max(0f, r.width - 2 * inset);
        return (r.xMin + (r.width - inner) / 2, inner);
    }
}

/// <summary>A focused element that Left and Right adjust rather than leave (a slider).</summary>
internal interface IFocusAdjustHandler
{
    /// <summary>Moves by <paramref name="steps"/> (−1 left, +1 right); false leaves the move to the focus.</summary>
    bool OnFocusAdjust(int steps);
}
