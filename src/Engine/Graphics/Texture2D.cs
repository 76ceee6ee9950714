namespace PeelPlace.Engine;

/// <summary>
/// A picture the renderer can draw. Holds its pixels until the back end uploads them; <see cref="Version"/> grows
/// whenever the pixels change (font atlases), so the back end knows to upload again.
/// <para>
/// A texture made with a way to get its pixels again (<c>reload</c>: read back from the picture cache, decoded
/// from its file, painted again) lets go of them once the back end has its own copy, so a picture on the screen is
/// not held twice; whoever reads <see cref="Pixels"/> later (a second window, a test, a hit test) gets them back.
/// One without keeps them, as does one whose pixels were changed in place or replaced.
/// </para>
/// </summary>
public sealed class Texture2D
{
    PixelImage? pixels;
    Func<PixelImage>? reload;

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public int Version { get; private set; }

    /// <summary>
    /// The coverage of a one-channel texture (a glyph page: white with this alpha), or null for a picture in colour.
    /// Kept, as the page is written to as glyphs are added.
    /// </summary>
    public CoverageImage? Coverage { get; }

    /// <summary>
    /// The picture's pixels; got again from the texture's source if they were let go after an upload. Null for a
    /// one-channel texture (see <see cref="Coverage"/>).
    /// </summary>
    public PixelImage? Pixels
    {
        get
        {
            var kept = pixels;
            if (kept != null || reload is not { } source) return kept;
            var again = source();
            if (again.Width != width || again.Height != height)
                throw new InvalidOperationException($"texture {name} is {width} x {height}; its source gave {again.Width} x {again.Height}");
            return pixels = again;
        }
    }

    /// <summary>Whether the pixels are held in memory now (false after <see cref="ReleasePixels"/>).</summary>
    public bool HoldsPixels => pixels != null;

    /// <summary>Whether <see cref="ReleasePixels"/> lets the pixels go: the texture can get them again.</summary>
    public bool CanReleasePixels => reload != null;

    /// <summary>Smooth (bilinear) sampling; false for pixel-exact test pictures.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// Smaller copies for drawing the picture below its size (smooth sampling only). Off for pictures only ever drawn
    /// at their size or larger, such as glyph pages: the copies would cost an upload and memory for nothing.
    /// </summary>
    public bool Mipmaps { get; set; } = true;

    /// <summary>Back-end handle, set by the renderer on first upload.</summary>
    public object? DeviceHandle { get; set; }
    public int UploadedVersion { get; set; } = -1;

    /// <param name="reload">gives the same pixels again (a pure function of what made them); null: they are kept</param>
    public Texture2D(string name, PixelImage pixels, Func<PixelImage>? reload = null)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        this.name = name;
        width = pixels.Width;
        height = pixels.Height;
        this.pixels = pixels;
        this.reload = reload;
    }

    /// <summary>A one-channel texture of <paramref name="coverage"/>, drawn as white with that alpha.</summary>
    public Texture2D(string name, CoverageImage coverage)
    {
        ArgumentNullException.ThrowIfNull(coverage);
        this.name = name;
        width = coverage.Width;
        height = coverage.Height;
        Coverage = coverage;
    }

    /// <summary>
    /// Tells the back end the pixels were changed in place, to upload them again. From here on they are the only
    /// copy of what is shown, so they are kept.
    /// </summary>
    public void MarkChanged()
    {
        if (reload != null) pixels = Pixels;
        reload = null;
        Version++;
        UiChanges.Mark();
    }

    /// <summary>
    /// Lets go of the pixels if they can be had again (the back end calls this once it has uploaded them); their
    /// memory is then the back end's copy only. Any thread may read <see cref="Pixels"/> meanwhile.
    /// </summary>
    public void ReleasePixels()
    {
        if (reload != null) pixels = null;
    }

    /// <summary>
    /// Swaps in new pixels of the same size (a picture painted after the scene showing it was built); the back end
    /// uploads them before the next frame it draws. Main thread only.
    /// </summary>
    public void ReplacePixels(PixelImage pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (Coverage != null) throw new InvalidOperationException($"texture {name} holds coverage, not colour pixels");
        if (pixels.Width != width || pixels.Height != height)
            throw new ArgumentException($"texture {name} is {width} x {height}; new pixels are {pixels.Width} x {pixels.Height}", nameof(pixels));
        this.pixels = pixels;
        reload = null; // the source gives the old picture
        Version++;
        UiChanges.Mark();
    }

    /// <summary>A 1×1 white texture: plain coloured shapes are drawn with it.</summary>
    public static Texture2D White { get; } = new("white", new PixelImage(1, 1, new byte[] { 255, 255, 255, 255 }));
}

/// <summary>A region of a texture shown by an image. <see cref="rect"/> is in texture pixels, origin top-left.</summary>
public sealed class Sprite
{
    public string name { get; }
    public Texture2D texture { get; }
    public Rect rect { get; }

    public Sprite(string name, Texture2D texture, Rect? rect = null)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
    }

    public static Sprite FromImage(string name, PixelImage image) => new(name, new Texture2D(name, image));

    /// <summary>
    /// A sprite of <paramref name="image"/> whose texture lets go of its pixels once uploaded and gets them again
    /// from <paramref name="reload"/> when they are asked for (see <see cref="Texture2D"/>).
    /// </summary>
    public static Sprite FromImage(string name, PixelImage image, Func<PixelImage> reload) => new(name, new Texture2D(name, image, reload));

    /// <summary>A sprite painted by <paramref name="paint"/> (a pure function), painted again if its pixels are asked for after upload.</summary>
    public static Sprite Painted(string name, Func<PixelImage> paint) => FromImage(name, paint(), paint);

    public static Sprite Load(string name, string pngPath) => FromImage(name, PixelImage.LoadPng(pngPath));

    public override string ToString() => name;
}

/// <summary>
/// A material: a shader name and named float parameters. The back end maps "_SourceGlowDissolveFade" on the
/// glow and dissolve shaders to the effect's strength; the plain material draws without effect.
/// </summary>
public sealed class Material
{
    public const string GlowParameter = "_SourceGlowDissolveFade";

    readonly Dictionary<string, float> floats = new();

    public string name { get; }
    public MaterialShader shader { get; }

    public Material(string name, MaterialShader shader = MaterialShader.Plain)
    {
        this.name = name;
        this.shader = shader;
    }

    /// <summary>A copy with the same shader and parameters (each glowing sticker has its own).</summary>
    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public void SetFloat(string parameter, float value)
    {
        if (floats.TryGetValue(parameter, out var old) && old.Equals(value)) return;
        floats[parameter] = value;
        UiChanges.Mark();
    }
    public float GetFloat(string parameter) => floats.TryGetValue(parameter, out var v) ? v : 0f;
    public bool HasProperty(string parameter) => floats.ContainsKey(parameter);

    public static Material Default { get; } = new("UI-Default");

    public override string ToString() => name;
}

public enum MaterialShader
{
    Plain,
    /// <summary>An outer glow around the sprite's shape; strength follows the glow parameter (0 to about 30).</summary>
    Glow,
    /// <summary>A dissolving frost look; the glow parameter runs from 0 to 1.</summary>
    Dissolve,
}
