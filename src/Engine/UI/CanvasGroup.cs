namespace PeelPlace.Engine;

/// <summary>
/// Settings for a whole subtree: <see cref="alpha"/> multiplies the opacity of everything below (nested groups
/// multiply), <see cref="interactable"/> false makes the buttons below ignore clicks, and
/// <see cref="blocksRaycasts"/> false lets pointer raycasts pass through the subtree. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaValue = 1f;

    public float alpha { get => alphaValue; set => UiChanges.Set(ref alphaValue, Math.Clamp(value, 0f, 1f)); }
    public bool interactable { get; set => UiChanges.Set(ref field, value); } = true;
    public bool blocksRaycasts { get; set => UiChanges.Set(ref field, value); } = true;
}
