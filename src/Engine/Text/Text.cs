namespace PeelPlace.Engine;

/// <summary>
/// A text label drawn with a TTF <see cref="Font"/>. Sizes are in canvas units; glyphs are rasterised at the size
/// they cover on screen, so the label stays sharp at any window size. The layout is cached and redone only when
/// the text, a setting, the rect or the font changes; the glyph quads are redone when the layout or the pixel
/// size changes. A steady label costs no string work and no allocation per frame.
/// </summary>
public sealed class Text : Graphic
{
    struct GlyphQuad
    {
        public Vector2 min, max, uvMin, uvMax;
        public Texture2D texture;
    }

    static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    static readonly Ambient<float> SizeScale = new(1f);

    string textValue = "";
    Font? fontValue;
    TextLayoutSettings settings = TextLayoutSettings.Default;
    int settingsVersion;

    TextLayout layout = new();
    int layoutVersion = -1, layoutSerial;
    Rect layoutRect;
    Font? layoutFont;
    float layoutScale;

    GlyphQuad[] quads = new GlyphQuad[16];
    int quadCount;
    int quadSerial = -1, quadPixelSize, quadGeneration;

    TextLayout measure = new();
    int widthVersion = -1, heightVersion = -1;
    Font? widthFont, heightFont;
    float heightWrapWidth, measuredWidth, measuredHeight, widthScale, heightScale;

    /// <summary>
    /// Every label's size is multiplied by this (a reader's larger text): <see cref="fontSize"/> and a best fit's
    /// largest size grow, its smallest stays, so a label grows as far as its rect allows and never shrinks below
    /// what it would at 1. Labels lay themselves out again at their next use.
    /// </summary>
    public static float sizeScale
    {
        get => SizeScale.Value;
        set
        {
            value = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
            if (SizeScale.Value == value) return;
            SizeScale.Value = value;
            UiChanges.Mark();
        }
    }

    /// <summary>The settings as laid out: sizes multiplied by <see cref="sizeScale"/>.</summary>
    static TextLayoutSettings Scaled(in TextLayoutSettings settings, float scale)
    {
        if (scale == 1f) return settings;
        var s = settings;
        s.fontSize *= scale;
        s.maxSize = (int)MathF.Round(s.maxSize * scale);
        return s;
    }

    public string text
    {
        get => textValue;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, textValue) || value == textValue) return;
            textValue = value;
            settingsVersion++;
            UiChanges.Mark();
        }
    }

    /// <summary>The font to draw with; null uses <see cref="Font.Default"/>.</summary>
    public Font? font { get => fontValue; set { if (fontValue != value) { fontValue = value; settingsVersion++; UiChanges.Mark(); } } }

    /// <summary>Em size in canvas units.</summary>
    public float fontSize { get => settings.fontSize; set => Set(ref settings.fontSize, Math.Max(0f, value)); }
    public TextAnchor alignment { get => settings.alignment; set => Set(ref settings.alignment, value); }
    public HorizontalWrapMode horizontalOverflow { get => settings.horizontalOverflow; set => Set(ref settings.horizontalOverflow, value); }
    public VerticalWrapMode verticalOverflow { get => settings.verticalOverflow; set => Set(ref settings.verticalOverflow, value); }
    /// <summary>Line pitch as a multiple of the font's line height.</summary>
    public float lineSpacing { get => settings.lineSpacing; set => Set(ref settings.lineSpacing, value); }
    /// <summary>Shrinks (or grows) the text to the largest whole size in [min, max] that fits the rect; <see cref="fontSize"/> is then not used.</summary>
    public bool resizeTextForBestFit { get => settings.bestFit; set => Set(ref settings.bestFit, value); }
    public int resizeTextMinSize { get => settings.minSize; set => Set(ref settings.minSize, value); }
    public int resizeTextMaxSize { get => settings.maxSize; set => Set(ref settings.maxSize, value); }

    /// <summary>A copy of the glyphs drawn under the text, offset by <see cref="shadowOffset"/> canvas units; clear colour for none.</summary>
    public Color shadowColor { get; set => UiChanges.Set(ref field, value); } = Color.clear;
    public Vector2 shadowOffset { get; set => UiChanges.Set(ref field, value); } = new(0, -4);
    /// <summary>An outline of <see cref="outlineWidth"/> canvas units around the glyphs (eight offset copies); 0 for none.</summary>
    public Color outlineColor { get; set => UiChanges.Set(ref field, value); } = Color.black;
    public float outlineWidth { get; set => UiChanges.Set(ref field, value); }

    public Font? resolvedFont => fontValue ?? Font.Default;

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or the best-fit size.</summary>
    public float resolvedFontSize
    {
        get
        {
            var f = resolvedFont;
            if (f == null) return settings.fontSize;
            EnsureLayout(f, transform.rect);
            return layout.fontSize;
        }
    }

    /// <summary>Width the text needs at <see cref="fontSize"/> (times <see cref="sizeScale"/>) without wrapping (its widest line).</summary>
    public float preferredWidth
    {
        get
        {
            var f = resolvedFont;
            if (f == null) return 0f;
            float scale = sizeScale;
            if (widthVersion != settingsVersion || widthFont != f || widthScale != scale)
            {
                measuredWidth = measure.Measure(textValue, f, settings.fontSize * scale, settings.lineSpacing).X;
                widthVersion = settingsVersion;
                widthFont = f;
                widthScale = scale;
            }
            return measuredWidth;
        }
    }

    /// <summary>Height the text needs at <see cref="fontSize"/> (times <see cref="sizeScale"/>), wrapped at the rect's width when wrapping is on.</summary>
    public float preferredHeight
    {
        get
        {
            var f = resolvedFont;
            if (f == null) return 0f;
            float wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap ? transform.rect.width : float.PositiveInfinity;
            float scale = sizeScale;
            if (heightVersion != settingsVersion || heightFont != f || !heightWrapWidth.Equals(wrap) || heightScale != scale)
            {
                measuredHeight = measure.Measure(textValue, f, settings.fontSize * scale, settings.lineSpacing, wrap).Y;
                heightVersion = settingsVersion;
                heightFont = f;
                heightScale = scale;
                heightWrapWidth = wrap;
            }
            return measuredHeight;
        }
    }

    /// <summary>The current layout (after best fit and truncation), for measuring or placing things next to the text.</summary>
    public TextLayout GetLayout()
    {
        var f = resolvedFont;
        if (f != null) EnsureLayout(f, transform.rect);
        return layout;
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        settingsVersion++;
        UiChanges.Mark();
    }

    void EnsureLayout(Font f, Rect rect)
    {
        float scale = sizeScale;
        if (layoutVersion == settingsVersion && layoutFont == f && layoutRect == rect && layoutScale == scale) return;
        layout.Build(textValue, f, rect, Scaled(settings, scale));
        layoutVersion = settingsVersion;
        layoutFont = f;
        layoutRect = rect;
        layoutScale = scale;
        layoutSerial++;
    }

    void EnsureQuads(Font f, int pixelSize)
    {
        if (quadSerial == layoutSerial && quadPixelSize == pixelSize && quadGeneration == f.GlyphGeneration) return;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int generation = f.GlyphGeneration;
            BuildQuads(f, pixelSize);
            // Filling an atlas may have made it start over halfway; the earlier glyphs then point at cleared space.
            if (f.GlyphGeneration == generation) break;
        }
        quadSerial = layoutSerial;
        quadPixelSize = pixelSize;
        quadGeneration = f.GlyphGeneration;
    }

    void BuildQuads(Font f, int pixelSize)
    {
        quadCount = 0;
        float em = layout.fontSize;
        if (em <= 0f) return;
        foreach (ref readonly var g in layout.Glyphs)
        {
            var ag = f.GetGlyph(g.codepoint, pixelSize);
            if (ag.texture == null) continue;
            float unitsPerPixel = em / ag.pixelSize;
            if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
            ref var q = ref quads[quadCount++];
            q.min.X = g.x + ag.offsetX * unitsPerPixel;
            q.max.X = q.min.X + ag.width * unitsPerPixel;
            q.max.Y = g.baseline - ag.offsetY * unitsPerPixel;
            q.min.Y = q.max.Y - ag.height * unitsPerPixel;
            q.uvMin = ag.uvMin;
            q.uvMax = ag.uvMax;
            q.texture = ag.texture;
        }
    }

    internal override Component CloneShallow()
    {
        // The copy gets its own buffers; it lays itself out on first use.
        var copy = (Text)base.CloneShallow();
        copy.layout = new TextLayout();
        copy.measure = new TextLayout();
        copy.quads = new GlyphQuad[16];
        copy.quadCount = 0;
        copy.layoutVersion = copy.quadSerial = copy.widthVersion = copy.heightVersion = -1;
        return copy;
    }

    /// <summary>Quads drawn for the glyphs themselves (shadow and outline copies not counted), after the last draw.</summary>
    public int glyphQuadCount => quadCount;

    internal override void Populate(UiMeshBuilder builder)
    {
        var f = resolvedFont;
        if (f == null || builder.PixelScale <= 0f) return;
        EnsureLayout(f, transform.rect);
        if (layout.Glyphs.Length == 0) return;
        int pixelSize = (int)MathF.Round(layout.fontSize * builder.PixelScale);
        if (pixelSize < 1) return;
        EnsureQuads(f, pixelSize);
        if (quadCount == 0) return;

        builder.SetMaterial(materialForRendering);
        var look = drawColor;
        if (shadowColor.a > 0f)
        {
            var c = builder.Tint(shadowColor.WithAlpha(shadowColor.a * look.a));
            if (c.A > 0) Draw(builder, shadowOffset, c);
        }
        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            var c = builder.Tint(outlineColor.WithAlpha(outlineColor.a * look.a));
            if (c.A > 0)
                foreach (var d in OutlineDirections) Draw(builder, d * outlineWidth, c);
        }
        var main = builder.Tint(look);
        if (main.A > 0) Draw(builder, Vector2.Zero, main);
    }

    void Draw(UiMeshBuilder builder, Vector2 offset, Color32 color)
    {
        var m = builder.LocalToScreen;
        // Unrotated text is placed on whole pixels at its raster size, so each texel lands on one screen pixel.
        bool upright = m.M12 == 0f && m.M21 == 0f && m.M11 > 0f && m.M22 < 0f;
        for (int i = 0; i < quadCount; i++)
        {
            ref readonly var q = ref quads[i];
            Vector2 min = q.min + offset, max = q.max + offset;
            if (upright)
            {
                var bottomLeft = Vector2.Transform(min, m);
                var topRight = Vector2.Transform(max, m);
                var tl = new Vector2(MathF.Round(bottomLeft.X), MathF.Round(topRight.Y));
                var br = tl + new Vector2(MathF.Round(topRight.X - bottomLeft.X), MathF.Round(bottomLeft.Y - topRight.Y));
                builder.AddScreenQuad(q.texture, tl, new Vector2(br.X, tl.Y), br, new Vector2(tl.X, br.Y), q.uvMin, q.uvMax, color);
            }
            else builder.AddQuad(q.texture, min, max, q.uvMin, q.uvMax, color);
        }
    }
}
