namespace PeelPlace.Engine;

/// <summary>Where a rasterised glyph sits in its atlas page and how it is placed against the pen.</summary>
internal readonly struct AtlasGlyph
{
    /// <summary>The page holding the glyph; null for a glyph with nothing to draw (a space).</summary>
    public readonly Texture2D? texture;
    /// <summary>Texture coordinates of the glyph's top-left and bottom-right corners.</summary>
    public readonly Vector2 uvMin, uvMax;
    /// <summary>Top-left corner of the picture relative to the pen on the baseline, in pixels, y down.</summary>
    public readonly int offsetX, offsetY;
    public readonly int width, height;
    /// <summary>The pixel size actually rasterised (very large sizes are capped and drawn scaled up).</summary>
    public readonly int pixelSize;

    public AtlasGlyph(Texture2D? texture, Vector2 uvMin, Vector2 uvMax, int offsetX, int offsetY, int width, int height, int pixelSize)
    {
        this.texture = texture;
        this.uvMin = uvMin;
        this.uvMax = uvMax;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
        this.width = width;
        this.height = height;
        this.pixelSize = pixelSize;
    }
}

/// <summary>
/// A font's glyph pictures: one-channel pages of coverage (drawn as white with that alpha), packed in rows
/// ("shelves") on square pages.
/// Glyphs of every pixel size share the pages, so texts of different sizes still batch together. A full atlas
/// opens a new page; once <see cref="MaxPages"/> are full (after many window sizes) it starts over, and
/// <see cref="Generation"/> tells texts that their cached glyph places are void.
/// </summary>
internal sealed class FontAtlas
{
    public const int PageSize = 1024;
    public const int MaxPages = 4;
    /// <summary>Glyphs are never rasterised larger than this; bigger text is drawn scaled up.</summary>
    public const int MaxPixelSize = 256;
    const int Padding = 1; // a clear border around each glyph, so smooth sampling never picks up a neighbour

    sealed class Page
    {
        public required Texture2D Texture;
        public readonly List<Shelf> Shelves = new();
        public int NextShelfY;
    }

    struct Shelf
    {
        public int Y, Height, NextX;
    }

    readonly Font font;
    readonly List<Page> pages = new();
    readonly Dictionary<long, AtlasGlyph> glyphs = new();
    byte[] scratch = new byte[64 * 64];

    internal FontAtlas(Font font) => this.font = font;

    /// <summary>Grows each time the atlas starts over; glyph places obtained before are no longer valid.</summary>
    public int Generation { get; private set; }
    /// <summary>Glyph pictures made so far in this generation (empty glyphs included).</summary>
    public int GlyphCount => glyphs.Count;
    public int PageCount => pages.Count;
    public Texture2D GetPage(int index) => pages[index].Texture;

    /// <summary>The glyph with font index <paramref name="glyphIndex"/> at <paramref name="pixelSize"/>, rasterised on first use.</summary>
    public AtlasGlyph Get(int glyphIndex, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        long key = ((long)glyphIndex << 16) | (uint)pixelSize;
        if (glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterise(glyphIndex, pixelSize);
        glyphs[key] = g;
        return g;
    }

    AtlasGlyph Rasterise(int glyphIndex, int pixelSize)
    {
        if (!font.Rasterise(glyphIndex, pixelSize, ref scratch, out int x0, out int y0, out int w, out int h))
            return new AtlasGlyph(null, default, default, x0, y0, 0, 0, pixelSize);
        int cellW = w + 2 * Padding, cellH = h + 2 * Padding;
        if (!TryPlace(cellW, cellH, out var page, out int cx, out int cy))
        {
            StartOver();
            TryPlace(cellW, cellH, out page, out cx, out cy);
        }
        int px = cx + Padding, py = cy + Padding;
        var coverage = page.Texture.Coverage!.Alpha;
        for (int row = 0; row < h; row++)
            scratch.AsSpan(row * w, w).CopyTo(coverage.AsSpan((py + row) * PageSize + px, w));
        page.Texture.MarkChanged();
        var uvMin = new Vector2(px / (float)PageSize, py / (float)PageSize);
        var uvMax = new Vector2((px + w) / (float)PageSize, (py + h) / (float)PageSize);
        return new AtlasGlyph(page.Texture, uvMin, uvMax, x0, y0, w, h, pixelSize);
    }

    bool TryPlace(int w, int h, out Page page, out int x, out int y)
    {
        foreach (var p in pages)
            if (TryPlaceOn(p, w, h, out x, out y)) { page = p; return true; }
        if (pages.Count < MaxPages)
        {
            page = NewPage();
            return TryPlaceOn(page, w, h, out x, out y);
        }
        page = pages[0];
        x = y = 0;
        return false;
    }

    static bool TryPlaceOn(Page page, int w, int h, out int x, out int y)
    {
        // The lowest shelf that is tall enough but not wastefully so; otherwise a new shelf below the others.
        int best = -1;
        for (int i = 0; i < page.Shelves.Count; i++)
        {
            var s = page.Shelves[i];
            if (s.Height < h || s.Height > h + h / 3 + 2 || s.NextX + w > PageSize) continue;
            if (best < 0 || s.Height < page.Shelves[best].Height) best = i;
        }
        if (best < 0 && page.NextShelfY + h <= PageSize && w <= PageSize)
        {
            page.Shelves.Add(new Shelf { Y = page.NextShelfY, Height = h, NextX = 0 });
            page.NextShelfY += h;
            best = page.Shelves.Count - 1;
        }
        if (best < 0) { x = y = 0; return false; }
        var shelf = page.Shelves[best];
        x = shelf.NextX;
        y = shelf.Y;
        shelf.NextX += w;
        page.Shelves[best] = shelf;
        return true;
    }

    Page NewPage()
    {
        // Glyphs are rasterised at the size they are drawn: no smaller copies.
        var page = new Page { Texture = new Texture2D($"{font.name} glyphs {pages.Count}", new CoverageImage(PageSize, PageSize)) { Mipmaps = false } };
        pages.Add(page);
        return page;
    }

    /// <summary>Empties every page (keeping the textures) and voids all glyph places.</summary>
    void StartOver()
    {
        foreach (var p in pages)
        {
            Array.Clear(p.Texture.Coverage!.Alpha);
            p.Shelves.Clear();
            p.NextShelfY = 0;
            p.Texture.MarkChanged();
        }
        glyphs.Clear();
        Generation++;
    }
}
