namespace PeelPlace.Engine;

/// <summary>Overrides how a layout group sees a child: left out entirely, or with a preferred size (negative: none).</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout { get; set; }
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
}
