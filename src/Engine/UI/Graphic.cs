namespace PeelPlace.Engine;

/// <summary>
/// A drawable UI element with a colour and a material that pointer raycasts can hit. Derived elements write their
/// triangles in <see cref="Populate"/>; the UI walk calls it with the element's transform, clip and inherited alpha
/// already set on the builder.
/// </summary>
public abstract class Graphic : Behaviour, IUiDrawable
{
    Color colorValue = Color.white;
    // A look laid over the colour by a button (hover, pressed, disabled). Kept apart from the colour so that
    // fades and colour changes made by the game compose with it instead of being overwritten.
    float lookBrightness = 1f, lookSaturation = 1f, lookAlpha = 1f;

    public Color color { get => colorValue; set => UiChanges.Set(ref colorValue, value); }

    /// <summary>The material to draw with; null draws with <see cref="Material.Default"/>.</summary>
    public Material? material { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Whether pointer raycasts can hit this element.</summary>
    public bool raycastTarget { get; set => UiChanges.Set(ref field, value); } = true;

    public RectTransform rectTransform => transform;

    public Material materialForRendering => material ?? Material.Default;

    /// <summary>
    /// Sets the state look: brightness multiplies the colour channels, saturation 1 keeps the colour and 0 turns it
    /// grey, alpha multiplies the opacity.
    /// </summary>
    public void SetLook(float brightness, float saturation, float alpha)
    {
        if (lookBrightness == brightness && lookSaturation == saturation && lookAlpha == alpha) return;
        lookBrightness = brightness;
        lookSaturation = saturation;
        lookAlpha = alpha;
        UiChanges.Mark();
    }

    /// <summary>The colour as drawn: <see cref="color"/> with the state look applied (no canvas group alpha).</summary>
    public Color drawColor
    {
        get
        {
            var c = colorValue;
            if (lookSaturation != 1f)
            {
                float grey = c.r * 0.299f + c.g * 0.587f + c.b * 0.114f;
                c = new Color(grey + (c.r - grey) * lookSaturation, grey + (c.g - grey) * lookSaturation, grey + (c.b - grey) * lookSaturation, c.a);
            }
            return new Color(
                Math.Clamp(c.r * lookBrightness, 0f, 1f), Math.Clamp(c.g * lookBrightness, 0f, 1f),
                Math.Clamp(c.b * lookBrightness, 0f, 1f), c.a * lookAlpha);
        }
    }

    /// <summary>The vertex colour for this frame: the draw colour with the canvas groups' alpha.</summary>
    private protected Color32 VertexColor(UiMeshBuilder builder) => builder.Tint(drawColor);

    /// <summary>Whether a point in this element's local canvas units counts as a hit (the rect test is done already).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    internal abstract void Populate(UiMeshBuilder builder);
    void IUiDrawable.Populate(UiMeshBuilder builder) => Populate(builder);
}
