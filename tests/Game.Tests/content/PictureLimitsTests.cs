using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content;

/// <summary>
/// Hostile sticker pictures: a header claiming 16000 x 16000 pixels is refused before anything is decoded, a file
/// cut short is a stand-in; either way one warning names the file, in printable text, and the game goes on.
/// </summary>
public sealed class PictureLimitsTests : IDisposable
{
    readonly string previousRoot = GameAssets.Root;
    readonly string root = Directory.CreateTempSubdirectory("peelplace-pictures-").FullName;
    readonly List<string> warnings = [];
    readonly IDisposable listening;
    readonly bool consoleWas = Log.WriteToConsole;

    public PictureLimitsTests()
    {
        Log.WriteToConsole = false;
        Directory.CreateDirectory(Path.Combine(root, "stickers"));
        GameAssets.Root = root;
        listening = Log.Listen((level, message) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(message); });
    }

    public void Dispose()
    {
        listening.Dispose();
        GameAssets.Root = previousRoot;
        Log.WriteToConsole = consoleWas;
        Directory.Delete(root, recursive: true);
    }

    static byte[] Png(int width, int height)
    {
        var image = new PixelImage(width, height);
        for (int i = 0; i < image.Rgba.Length; i++) image.Rgba[i] = (byte)(i * 7);
        var stream = new MemoryStream();
        PngWriter.Write(image, stream);
        return stream.ToArray();
    }

    /// <summary>A small PNG whose header says it is <paramref name="width"/> x <paramref name="height"/>.</summary>
    static byte[] Claiming(int width, int height)
    {
        var bytes = Png(16, 16);
        // IHDR's width and height, big-endian, right after the signature and the chunk's length and type.
        BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(width)).CopyTo(bytes, 16);
        BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(height)).CopyTo(bytes, 20);
        return bytes;
    }

    string Sticker(string id, byte[] bytes)
    {
        string path = Path.Combine(root, "stickers", id + ".png");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static TheoryData<string, byte[], string> Hostile => new()
    {
        { "huge", Claiming(16000, 16000), "16000 x 16000" },
        { "wide", Claiming(4097, 10), "4097 x 10" },
        { "cut", Png(64, 64)[..100], "" },
        { "empty", [], "" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_picture_too_large_or_damaged_is_a_stand_in_with_one_printable_warning_naming_it(string id, byte[] bytes, string named)
    {
        string path = Sticker(id, bytes);
        long allocated = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(GameAssets.StickerImage(id));
        var sprite = GameAssets.Sticker(id);

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 16 << 20, "the picture was decoded, not refused by its header");
        Assert.StartsWith("missing:", sprite.name);
        string warning;
        lock (warnings) warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains(named, warning);
        Assert.DoesNotContain(warning, c => char.IsControl(c));
    }

    [Fact]
    public void A_picture_at_the_side_limit_loads()
    {
        string path = Sticker("big", Png(PixelImage.MaxLoadSide, 8));
        var image = PixelImage.LoadPng(path);
        Assert.Equal(PixelImage.MaxLoadSide, image.Width);
    }
}
