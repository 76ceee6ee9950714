namespace PeelPlace.Engine;

/// <summary>
/// A picture the renderer can draw. Holds its pixels until the back end uploads them; <see cref="Version"/> grows
/// whenever the pixels change (font atlases), so the back end knows to upload again.
/// </summary>
public sealed class Texture2D
{
    public string name { get; }
    public int width { get; }
    public int height { get; }
    public PixelImage? Pixels { get; private set; }
    public int Version { get; private set; }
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

    public Texture2D(string name, PixelImage pixels)
    {
        this.name = name;
        width = pixels.Width;
        height = pixels.Height;
        Pixels = pixels;
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Swaps in new pixels of the same size (a picture painted after the scene showing it was built); the back end
    /// uploads them before the next frame it draws. Main thread only.
    /// </summary>
    public void ReplacePixels(PixelImage pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Width != width || pixels.Height != height)
            throw new ArgumentException($"texture {name} is {width} x {height}; new pixels are {pixels.Width} x {pixels.Height}", nameof(pixels));
        Pixels = pixels;
        Version++;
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

    public void SetFloat(string parameter, float value) => floats[parameter] = value;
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
