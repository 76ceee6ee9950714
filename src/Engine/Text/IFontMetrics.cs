namespace PeelPlace.Engine;

/// <summary>
/// The measurements text layout needs from a font, all as fractions of the font size (one em = 1), so a layout
/// scales linearly with the size and never depends on the window's pixel size.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Height above the baseline reserved for a line (positive).</summary>
    float Ascent { get; }
    /// <summary>Depth below the baseline reserved for a line (positive).</summary>
    float Descent { get; }
    /// <summary>Extra space between one line's descent and the next line's ascent.</summary>
    float LineGap { get; }
    /// <summary>How far the pen moves after drawing <paramref name="codepoint"/>.</summary>
    float GetAdvance(int codepoint);
    /// <summary>Adjustment of the pen between two neighbouring characters (usually negative or 0).</summary>
    float GetKerning(int left, int right);
}
