namespace PeelPlace.Engine;

/// <summary>
/// Overrides how a layout group sees a child: left out entirely, or with a preferred size (negative: none), and the
/// extra room a row or column leaves before it (added to the group's spacing; negative lets it sit closer).
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout { get; set => UiChanges.Set(ref field, value); }
    public float preferredWidth { get; set => UiChanges.Set(ref field, value); } = -1f;
    public float preferredHeight { get; set => UiChanges.Set(ref field, value); } = -1f;
    public float spaceBefore { get; set => UiChanges.Set(ref field, value); }
}
