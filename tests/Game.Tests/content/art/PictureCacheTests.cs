using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Tests.Flow;
using PeelPlace.Game.Scenes.Level;

namespace PeelPlace.Game.Tests.Content.Art;

/// <summary>
/// The disk cache of painted pictures: a picture is painted once and read back the same; a damaged, cut-short, foreign
/// or linked file is never trusted (painted again, no crash); a cache that cannot be written only costs the painting.
/// Each test has a cache folder of its own.
/// </summary>
[Collection(MeasuringCollection.Name)]
public sealed class PictureCacheTests : IDisposable
{
    readonly string? previousFolder = PictureCache.Folder;
    readonly string folder = Path.Combine(Directory.CreateTempSubdirectory("peel-cache-test-").FullName, "peel-and-place");
    int painted;

    public PictureCacheTests() => PictureCache.Folder = folder;

    public void Dispose()
    {
        PictureCache.Folder = previousFolder;
        try { Directory.Delete(Path.GetDirectoryName(folder)!, true); } catch (IOException) { }
    }

    PixelImage Paint()
    {
        painted++;
        var image = new PixelImage(37, 23);
        var random = new Random(7); // the same picture each time it is painted
        random.NextBytes(image.Rgba);
        return image;
    }

    PixelImage Get(string key = "level 3|meadow|seed 9") => PictureCache.GetOrPaint("test", key, Paint);

    string OnlyFile() => Assert.Single(Directory.GetFiles(folder, "test-*.pic"));

    [Fact]
    public void A_picture_is_painted_once_and_read_back_the_same()
    {
        var first = Get();
        var second = Get();
        Assert.Equal(1, painted);
        Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
        Assert.Equal(first.Rgba, second.Rgba);

        Get("level 4|meadow|seed 9");
        Assert.Equal(2, painted); // another key is another picture
    }

    public static TheoryData<string> Damage => new() { "cut short", "a pixel changed", "the key's hash changed", "a size of 0", "garbage", "empty", "a picture too many" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_painted_again_and_replaced(string damage)
    {
        var original = Get();
        string path = OnlyFile();
        var bytes = File.ReadAllBytes(path);
        byte[] damaged = damage switch
        {
            "cut short" => bytes[..(bytes.Length - 9)],
            "a pixel changed" => Flip(bytes, bytes.Length - 30),
            "the key's hash changed" => Flip(bytes, 25),
            "a size of 0" => Zero(bytes, 4, 4),
            "garbage" => Enumerable.Range(0, 500).Select(i => (byte)(i * 31)).ToArray(),
            "empty" => [],
            "a picture too many" => [.. bytes, .. bytes[84..]],
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(path, damaged);

        var again = Get();
        Assert.Equal(2, painted);
        Assert.Equal(original.Rgba, again.Rgba);
        Get();
        Assert.Equal(2, painted); // the file painted again is whole
    }

    [Fact]
    public void A_file_of_another_key_under_this_name_is_not_trusted()
    {
        Get("level 1");
        string first = OnlyFile();
        var foreign = File.ReadAllBytes(first);
        File.Delete(first);
        Get("level 2");
        File.WriteAllBytes(OnlyFile(), foreign); // level 1's picture where level 2's should be
        painted = 0;
        Get("level 2");
        Assert.Equal(1, painted);
    }

    [Fact]
    public void A_link_at_the_files_name_is_neither_read_nor_written_through()
    {
        Get();
        string path = OnlyFile();
        string outside = Path.Combine(Path.GetDirectoryName(folder)!, "outside.pic");
        File.Move(path, outside); // a valid picture, reached only through a link
        var outsideBytes = File.ReadAllBytes(outside);
        File.CreateSymbolicLink(path, outside);

        Get();
        Assert.Equal(2, painted); // not read through the link
        Assert.Equal(outsideBytes, File.ReadAllBytes(outside)); // not written through it
        Assert.Null(new FileInfo(path).LinkTarget); // the link was replaced by a file of its own
    }

    [Fact]
    public void A_cache_that_cannot_be_written_only_costs_the_painting()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "a file where the folder should be");
        var first = Get();
        var second = Get();
        Assert.Equal(2, painted);
        Assert.Equal(first.Rgba, second.Rgba);
    }

    [Fact]
    public void A_levels_board_is_painted_on_the_first_visit_and_read_on_the_next()
    {
        var level = FlowHarness.Catalog.Regular[2];
        var first = LevelArtComposer.Compose(level);
        // The board and each sticker's pictures (every one its set holds, and the list of them) are written beside the build.
        int PartsOf(StickerPictures set) =>
            typeof(StickerPictures).GetProperties().Count(p => p.PropertyType == typeof(PixelImage) && p.GetValue(set) != null);
        int files = 1 + first.Stickers.Sum(set => PartsOf(set) + 1);
        for (int i = 0; i < 500 && (!Directory.Exists(folder) || Directory.GetFiles(folder, "*.pic").Length < files || Directory.GetFiles(folder, ".*.tmp").Length > 0); i++)
            Thread.Sleep(10);
        Assert.Equal(files, Directory.GetFiles(folder, "*.pic").Length);

        int missesBefore = PictureCache.Misses;
        var second = LevelArtComposer.Compose(level);
        Assert.Equal(missesBefore, PictureCache.Misses); // nothing painted again
        Assert.Equal(first.Board.Rgba, second.Board.Rgba);
        for (int i = 0; i < level.Stickers.Count; i++)
            foreach (var part in typeof(StickerPictures).GetProperties().Where(p => p.PropertyType == typeof(PixelImage)))
                Assert.Equal((part.GetValue(first.Stickers[i]) as PixelImage)?.Rgba, (part.GetValue(second.Stickers[i]) as PixelImage)?.Rgba);
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    static byte[] Zero(byte[] bytes, int at, int count)
    {
        var copy = (byte[])bytes.Clone();
        Array.Clear(copy, at, count);
        return copy;
    }
}
