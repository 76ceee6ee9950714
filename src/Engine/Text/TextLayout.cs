namespace PeelPlace.Engine;

/// <summary>How a block of text is set inside its rect. Sizes are in canvas units.</summary>
public struct TextLayoutSettings
{
    public float fontSize;
    /// <summary>Line pitch as a multiple of the font's own line height.</summary>
    public float lineSpacing;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    /// <summary>Use the largest whole size in [<see cref="minSize"/>, <see cref="maxSize"/>] that fits the rect instead of <see cref="fontSize"/>.</summary>
    public bool bestFit;
    public int minSize, maxSize;

    public static TextLayoutSettings Default => new()
    {
        fontSize = 44, lineSpacing = 1, alignment = TextAnchor.UpperLeft, minSize = 28, maxSize = 72,
    };
}

/// <summary>One laid-out line: characters [start, end) of the text (trailing spaces left out), placed in the rect.</summary>
public struct TextLine
{
    public int start, end;
    public float width;
    /// <summary>Left edge and baseline, in the rect's coordinates (y up).</summary>
    public float x, baseline;
}

/// <summary>A character with something to draw, with its pen position on its line's baseline (rect coordinates, y up).</summary>
public struct LaidOutGlyph
{
    public int codepoint;
    public int charIndex;
    public int line;
    public float x, baseline;
}

/// <summary>
/// Lays out plain text: breaks lines at spaces and at '\n', places each line by the alignment, drops lines that
/// do not fit when asked to, and searches the best-fit size. Pure arithmetic on <see cref="IFontMetrics"/>; the
/// buffers are kept between builds, so laying out again allocates nothing once they are large enough.
/// </summary>
public sealed class TextLayout
{
    const float Slack = 0.01f; // canvas units of rounding forgiven when testing whether text fits

    TextLine[] lines = new TextLine[4];
    LaidOutGlyph[] glyphs = new LaidOutGlyph[32];
    int lineCount, glyphCount;

    /// <summary>The size used by the last build (the best-fit result when best fit is on).</summary>
    public float fontSize { get; private set; }
    /// <summary>All lines of the last build, shown or not.</summary>
    public int totalLineCount { get; private set; }
    /// <summary>
    /// Whether the last build's text fits its rect whole: every line within the width, no word split between lines,
    /// all lines within the height. A text that does not fit runs past its rect or loses lines.
    /// </summary>
    public bool fits { get; private set; } = true;
    /// <summary>The shown lines of the last build.</summary>
    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);
    public ReadOnlySpan<LaidOutGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);
    /// <summary>Width of the widest shown line and height of the shown block.</summary>
    public Vector2 size { get; private set; }

    public static float LineHeight(IFontMetrics font, float fontSize, float lineSpacing) =>
        (font.Ascent + font.Descent + font.LineGap) * fontSize * lineSpacing;

    /// <summary>Height of <paramref name="lines"/> lines: the first line's full height plus one pitch per further line.</summary>
    public static float BlockHeight(IFontMetrics font, float fontSize, float lineSpacing, int lines) =>
        lines <= 0 ? 0f : (font.Ascent + font.Descent) * fontSize + (lines - 1) * LineHeight(font, fontSize, lineSpacing);

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/>; results are in <see cref="Lines"/> and <see cref="Glyphs"/>.</summary>
    public void Build(string? text, IFontMetrics font, Rect rect, in TextLayoutSettings settings)
    {
        text ??= "";
        float em = settings.bestFit ? FindBestFitSize(text, font, rect, settings) : settings.fontSize;
        fontSize = em;
        float wrapWidth = settings.horizontalOverflow == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity;
        int n = BreakLines(text, font, em, wrapWidth, out bool brokeWord);
        totalLineCount = n;
        fits = !brokeWord && BlockHeight(font, em, settings.lineSpacing, n) <= rect.height + Slack;
        for (int k = 0; k < n && fits; k++) fits = lines[k].width <= rect.width + Slack;
        if (settings.verticalOverflow == VerticalWrapMode.Truncate)
            while (n > 0 && BlockHeight(font, em, settings.lineSpacing, n) > rect.height + Slack) n--;
        lineCount = n;

        float blockHeight = BlockHeight(font, em, settings.lineSpacing, n);
        float pitch = LineHeight(font, em, settings.lineSpacing);
        float top = rect.yMax - (rect.height - blockHeight) * settings.alignment.FromTop();
        float widest = 0f;
        glyphCount = 0;
        for (int k = 0; k < n; k++)
        {
            ref var line = ref lines[k];
            line.baseline = top - font.Ascent * em - k * pitch;
            line.x = rect.x + (rect.width - line.width) * settings.alignment.Horizontal();
            widest = Math.Max(widest, line.width);
            PlaceGlyphs(text, font, em, k, line);
        }
        size = new Vector2(widest, blockHeight);
    }

    /// <summary>Width of the widest line and height of all lines, wrapping at <paramref name="wrapWidth"/>. Replaces the last build's lines.</summary>
    public Vector2 Measure(string? text, IFontMetrics font, float fontSize, float lineSpacing, float wrapWidth = float.PositiveInfinity)
    {
        int n = BreakLines(text ?? "", font, fontSize, wrapWidth, out _);
        lineCount = n;
        glyphCount = 0;
        float widest = 0f;
        for (int k = 0; k < n; k++) widest = Math.Max(widest, lines[k].width);
        return new Vector2(widest, BlockHeight(font, fontSize, lineSpacing, n));
    }

    /// <summary>
    /// The largest whole size in the settings' range at which the text fits the rect with no word split across
    /// lines; the range's minimum when nothing fits. Replaces the last build's lines.
    /// </summary>
    public int FindBestFitSize(string? text, IFontMetrics font, Rect rect, in TextLayoutSettings settings)
    {
        text ??= "";
        int lo = Math.Max(1, Math.Min(settings.minSize, settings.maxSize));
        int hi = Math.Max(lo, Math.Max(settings.minSize, settings.maxSize));
        if (Fits(text, font, rect, settings, hi)) return hi;
        int best = lo;
        for (int a = lo, b = hi - 1; a <= b;)
        {
            int mid = (a + b) / 2;
            if (Fits(text, font, rect, settings, mid)) { best = mid; a = mid + 1; }
            else b = mid - 1;
        }
        return best;
    }

    bool Fits(string text, IFontMetrics font, Rect rect, in TextLayoutSettings settings, int size)
    {
        bool wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap;
        int n = BreakLines(text, font, size, wrap ? rect.width : float.PositiveInfinity, out bool brokeWord);
        if (brokeWord) return false;
        for (int k = 0; k < n; k++) if (lines[k].width > rect.width + Slack) return false;
        return BlockHeight(font, size, settings.lineSpacing, n) <= rect.height + Slack;
    }

    void PlaceGlyphs(string text, IFontMetrics font, float size, int lineIndex, in TextLine line)
    {
        float pen = line.x;
        int prev = -1;
        for (int i = line.start; i < line.end;)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp == '\r') { i += len; continue; }
            if (prev >= 0) pen += font.GetKerning(prev, cp) * size;
            if (!IsSpace(cp))
            {
                if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
                glyphs[glyphCount++] = new LaidOutGlyph { codepoint = cp, charIndex = i, line = lineIndex, x = pen, baseline = line.baseline };
            }
            pen += Advance(font, cp) * size;
            prev = cp;
            i += len;
        }
    }

    /// <summary>
    /// Greedy line breaking into <see cref="lines"/>: a line ends at '\n', or before the word that would cross
    /// <paramref name="maxWidth"/> (after a slash or a hyphen inside a word, too); spaces at a break are dropped. A word wider than a whole line is split between
    /// characters (<paramref name="brokeWord"/> tells). Returns the number of lines (0 for empty text).
    /// </summary>
    int BreakLines(string text, IFontMetrics font, float size, float maxWidth, out bool brokeWord)
    {
        lineCount = 0;
        brokeWord = false;
        if (text.Length == 0) return 0;
        float limit = maxWidth + Slack;
        int lineStart = 0, contentEnd = 0, prev = -1;
        float pen = 0f, contentWidth = 0f;
        bool hasBreak = false;
        int breakStart = 0, breakEnd = 0;
        float breakWidth = 0f;

        for (int i = 0; i < text.Length;)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp == '\n')
            {
                AddLine(lineStart, contentEnd, contentWidth);
                lineStart = contentEnd = i + len;
                pen = contentWidth = 0f;
                prev = -1;
                hasBreak = false;
                i += len;
                continue;
            }
            if (cp == '\r') { i += len; continue; }
            float kern = prev >= 0 ? font.GetKerning(prev, cp) * size : 0f;
            float advance = Advance(font, cp) * size;
            if (IsSpace(cp))
            {
                // Spaces hang past the edge and never force a break; a run of them after content is a break point.
                if (contentEnd > lineStart && (prev < 0 || !IsSpace(prev)))
                {
                    hasBreak = true;
                    breakStart = i;
                    breakWidth = contentWidth;
                }
                breakEnd = i + len;
                pen += kern + advance;
                prev = cp;
                i += len;
                continue;
            }
            float right = pen + kern + advance;
            if (right > limit && contentEnd > lineStart)
            {
                if (hasBreak)
                {
                    AddLine(lineStart, breakStart, breakWidth);
                    lineStart = breakEnd;
                    hasBreak = false;
                    pen = contentWidth = MeasureRun(text, lineStart, i, font, size, out prev);
                    contentEnd = i;
                    kern = prev >= 0 ? font.GetKerning(prev, cp) * size : 0f;
                    right = pen + kern + advance;
                }
                if (right > limit && contentEnd > lineStart)
                {
                    brokeWord = true;
                    AddLine(lineStart, contentEnd, contentWidth);
                    lineStart = contentEnd = i;
                    right = advance;
                }
            }
            pen = contentWidth = right;
            contentEnd = i + len;
            if (BreaksAfter(cp, prev))
            {
                // A path or a compound may go on on the next line after its slash or hyphen, nothing dropped.
                hasBreak = true;
                breakStart = breakEnd = i + len;
                breakWidth = right;
            }
            prev = cp;
            i += len;
        }
        AddLine(lineStart, contentEnd, contentWidth);
        return lineCount;
    }

    /// <summary>Pen advance over characters [start, end), which hold no spaces or line breaks.</summary>
    static float MeasureRun(string text, int start, int end, IFontMetrics font, float size, out int last)
    {
        float pen = 0f;
        last = -1;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp != '\r')
            {
                if (last >= 0) pen += font.GetKerning(last, cp) * size;
                pen += Advance(font, cp) * size;
                last = cp;
            }
            i += len;
        }
        return pen;
    }

    void AddLine(int start, int end, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new TextLine { start = start, end = Math.Max(start, end), width = width };
    }

    static bool IsSpace(int cp) => cp == ' ' || cp == '\t';

    /// <summary>Whether a line may end just after <paramref name="cp"/>: a slash or backslash (paths), a hyphen
    /// inside a word ("level-001", "Tipp-Pakete"; not a minus before a number).</summary>
    static bool BreaksAfter(int cp, int previous) =>
        cp == '/' || cp == '\\' || (cp == '-' && previous >= 0 && char.IsLetterOrDigit((char)Math.Min(previous, 0xFFFF)));

    static float Advance(IFontMetrics font, int cp) => cp == '\t' ? font.GetAdvance(' ') * 4f : font.GetAdvance(cp);

    static int CodepointAt(string s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }
}
