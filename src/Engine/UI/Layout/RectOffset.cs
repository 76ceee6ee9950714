/*
 * Stores four edge insets whose setters go through UiChanges.Set themselves, because
 * LayoutGroup.padding's setter runs only when the whole object is replaced.
 */
namespace PeelPlace.Engine;

/// <summary>Padding inside a rect, in canvas units.</summary>
public sealed class RectOffset
{
    public int left { get; set => UiChanges.Set(ref field, value); }
    public int right { get; set => UiChanges.Set(ref field, value); }
    public int top { get; set => UiChanges.Set(ref field, value); }
    public int bottom { get; set => UiChanges.Set(ref field, value); }

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    /// <summary>
    /// Summed on each read, so later edge edits show; left 8 and right 12 give 20.
    /// </summary>
    public int horizontal => left + right;
    public int vertical => top + bottom;
}
