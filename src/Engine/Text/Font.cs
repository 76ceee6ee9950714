using StbTrueTypeSharp;

namespace PeelPlace.Engine;

/// <summary>
/// A TrueType font. Layout metrics come straight from the font's units, scaled linearly (<see cref="IFontMetrics"/>);
/// glyph pictures are rasterised on demand, per whole pixel size, into the font's <see cref="FontAtlas"/>, so text
/// drawn at the window's real size is sharp. Main thread only.
/// </summary>
public sealed class Font : IFontMetrics
{
    /// <summary>The font a text uses when it names none; set by the host at start-up.</summary>
    public static Font? Default
    {
        get => DefaultSlot.Value;
        set
        {
            if (DefaultSlot.Value == value) return;
            DefaultSlot.Value = value;
            UiChanges.Mark();
        }
    }
    static readonly Ambient<Font?> DefaultSlot = new();

    const int FastTableSize = 0x250; // Latin, Latin-1 and Latin Extended-A/B without a dictionary look-up

    readonly StbTrueType.stbtt_fontinfo info;
    readonly float emScale; // em per font unit
    readonly GlyphInfo[] fastGlyphs = new GlyphInfo[FastTableSize];
    readonly Dictionary<int, GlyphInfo> otherGlyphs = new();
    readonly Dictionary<long, float> kerning = new();

    public string name { get; }
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }
    /// <summary>Rasterised glyphs, shared by every text that uses this font.</summary>
    internal FontAtlas Atlas { get; }

    struct GlyphInfo
    {
        public bool Known;
        public int Index;
        public float Advance;
        /// <summary>The font of the chain that draws the character: this one, or a fallback.</summary>
        public Font Owner;
    }

    Font[] fallbacks = [];

    /// <summary>
    /// Fonts asked, in order, for a character this font lacks (its glyph, advance and atlas then come from the
    /// first that has it); set once, before the font is used. Layout metrics (ascent, line gap) stay this font's.
    /// </summary>
    public IReadOnlyList<Font> Fallbacks
    {
        get => fallbacks;
        set
        {
            fallbacks = value.Where(f => f != this).ToArray();
            Array.Clear(fastGlyphs);
            otherGlyphs.Clear();
            UiChanges.Mark();
        }
    }

    /// <summary>Grows whenever an atlas of this font or of a fallback starts over (see <see cref="FontAtlas.Generation"/>).</summary>
    public int GlyphGeneration
    {
        get
        {
            int sum = Atlas.Generation;
            foreach (var f in fallbacks) sum += f.Atlas.Generation;
            return sum;
        }
    }

    Font(string name, StbTrueType.stbtt_fontinfo info)
    {
        this.name = name;
        this.info = info;
        emScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, lineGap;
        unsafe { StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap); }
        Ascent = ascent * emScale;
        Descent = -descent * emScale;
        LineGap = lineGap * emScale;
        Atlas = new FontAtlas(this);
    }

    public static Font Load(string path) => FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>A font from the bytes of a TTF file (the bytes are copied).</summary>
    public static Font FromBytes(string name, byte[] ttf)
    {
        // The rasteriser trusts its input, so check the table directory before handing the bytes over.
        if (!FontFileCheck.HasSoundTables(ttf, out var problem)) throw new InvalidDataException($"not a usable font: {name} ({problem})");
        StbTrueType.stbtt_fontinfo? info;
        try { info = StbTrueType.CreateFont(ttf, 0); }
        catch (Exception ex) { throw new InvalidDataException($"not a usable font: {name} ({ex.Message})", ex); }
        if (info == null) throw new InvalidDataException($"not a usable font: {name}");
        return new Font(name, info);
    }

    /// <summary>Whether the font or one of its fallbacks draws this character (rather than the missing-glyph box).</summary>
    public bool HasCharacter(int codepoint) => Glyph(codepoint).Index != 0;

    /// <summary>The font of the chain that draws the character (this font when none does: its box is drawn).</summary>
    public Font FontFor(int codepoint) => Glyph(codepoint).Owner;

    public float GetAdvance(int codepoint) => Glyph(codepoint).Advance;

    public float GetKerning(int left, int right)
    {
        var l = Glyph(left);
        var r = Glyph(right);
        if (l.Owner != r.Owner) return 0f;
        if (l.Owner != this) return l.Owner.GetKerning(left, right);
        int a = l.Index, b = r.Index;
        if (a == 0 || b == 0) return 0f;
        long key = ((long)a << 32) | (uint)b;
        if (!kerning.TryGetValue(key, out var k))
        {
            k = StbTrueType.stbtt_GetGlyphKernAdvance(info, a, b) * emScale;
            kerning[key] = k;
        }
        return k;
    }

    /// <summary>The glyph for a character at a pixel size, rasterised into the atlas on first use.</summary>
    internal AtlasGlyph GetGlyph(int codepoint, int pixelSize)
    {
        var g = Glyph(codepoint);
        return g.Owner.Atlas.Get(g.Index, pixelSize);
    }

    internal int GlyphIndex(int codepoint) => Glyph(codepoint).Index;

    /// <summary>
    /// The 8-bit coverage of a character's glyph at a pixel size, as the atlas would hold it, into a buffer of the
    /// caller's (grown when too small; <paramref name="width"/> bytes a row): for painters that want a few glyphs
    /// in a picture of their own without filling an atlas page. False for an empty glyph (a space).
    /// </summary>
    public bool RasteriseGlyph(int codepoint, int pixelSize, ref byte[] coverage, out int offsetX, out int offsetY, out int width, out int height)
    {
        var g = Glyph(codepoint);
        return g.Owner.Rasterise(g.Index, Math.Clamp(pixelSize, 1, FontAtlas.MaxPixelSize), ref coverage, out offsetX, out offsetY, out width, out height);
    }

    GlyphInfo Glyph(int codepoint)
    {
        if ((uint)codepoint < FastTableSize)
        {
            ref var g = ref fastGlyphs[codepoint];
            if (!g.Known) g = LookUp(codepoint);
            return g;
        }
        if (!otherGlyphs.TryGetValue(codepoint, out var info2))
        {
            info2 = LookUp(codepoint);
            otherGlyphs[codepoint] = info2;
        }
        return info2;
    }

    GlyphInfo LookUp(int codepoint)
    {
        var own = OwnGlyph(codepoint);
        if (own.Index != 0 || codepoint < 0x20) return own;
        foreach (var f in fallbacks)
        {
            var other = f.OwnGlyph(codepoint);
            if (other.Index != 0) return other;
        }
        return own;
    }

    /// <summary>The character's glyph in this font alone (index 0, the box, when it has none).</summary>
    GlyphInfo OwnGlyph(int codepoint)
    {
        int index = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
        int advance, bearing;
        unsafe { StbTrueType.stbtt_GetGlyphHMetrics(info, index, &advance, &bearing); }
        return new GlyphInfo { Known = true, Index = index, Advance = advance * emScale, Owner = this };
    }

    /// <summary>Renders glyph <paramref name="index"/> as 8-bit coverage. Returns false for an empty glyph (a space).</summary>
    internal unsafe bool Rasterise(int index, int pixelSize, ref byte[] scratch, out int x0, out int y0, out int width, out int height)
    {
        float scale = pixelSize * emScale;
        int x1, y1;
        int bx0, by0;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, index, scale, scale, &bx0, &by0, &x1, &y1);
        x0 = bx0; y0 = by0;
        width = x1 - bx0;
        height = y1 - by0;
        if (width <= 0 || height <= 0 || StbTrueType.stbtt_IsGlyphEmpty(info, index) != 0)
        {
            width = height = 0;
            return false;
        }
        if (scratch.Length < width * height) scratch = new byte[width * height];
        Array.Clear(scratch, 0, width * height);
        fixed (byte* p = scratch) StbTrueType.stbtt_MakeGlyphBitmap(info, p, width, height, width, scale, scale, index);
        return true;
    }

    public override string ToString() => name;
}
