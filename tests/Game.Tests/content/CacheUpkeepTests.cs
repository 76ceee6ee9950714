using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content;

/// <summary>
/// The cache folder stays small: what other versions of the painters or the music left is removed at start, the
/// pictures stay under the cap with the least recently used going first, and a folder that cannot keep pictures is
/// told once a run. Each test has a cache folder of its own.
/// </summary>
public sealed class CacheUpkeepTests : IDisposable
{
    readonly string? previousFolder = PictureCache.Folder;
    readonly string folder = Path.Combine(Directory.CreateTempSubdirectory("peel-upkeep-test-").FullName, "peel-and-place");

    public CacheUpkeepTests()
    {
        Directory.CreateDirectory(folder);
        PictureCache.Folder = folder;
    }

    public void Dispose()
    {
        PictureCache.Folder = previousFolder;
        try { Directory.Delete(Path.GetDirectoryName(folder)!, true); } catch (IOException) { }
    }

    static string Hex32(char c) => new(c, 32);

    [Fact]
    public void The_painters_and_the_music_carry_the_version_their_build_stamped_from_their_sources()
    {
        Assert.Matches("^[0-9a-f]{16}$", CacheUpkeep.PainterVersion);
        Assert.Matches("^[0-9a-f]{16}$", CacheUpkeep.SoundVersion);
        PictureCache.Put("test", "a key", new PixelImage(2, 2));
        Assert.Matches($"^test-{CacheUpkeep.PainterVersion}-[0-9a-f]{{32}}\\.pic$", Path.GetFileName(Assert.Single(Directory.GetFiles(folder))));
    }

    public static TheoryData<string, bool> LeftOvers() => new()
    {
        { $"board-{CacheUpkeep.PainterVersion}-{Hex32('a')}.pic", false },         // this version's picture
        { $"sticker-parts-{CacheUpkeep.PainterVersion}-{Hex32('b')}.pic", false }, // a kind with a hyphen of its own
        { $"board-0123456789abcdef-{Hex32('a')}.pic", true },                      // another version's
        { $"board-{Hex32('c')}.pic", true },                                        // an older build's, named without a version
        { $"tune-{CacheUpkeep.SoundVersion}-{Hex32('d')}.pcm", false },
        { $"tune-{Hex32('d')}.pcm", true },
        { $"tune-fedcba9876543210-{Hex32('d')}.pcm", true },
        { ".board-x.pic.123.0abc.tmp (old)", true },                                // left by a write a crash cut short
        { ".board-x.pic.123.0abc.tmp", false },                                     // perhaps being written right now
        { "notes.txt", false },                                                     // not the cache's own
    };

    [Theory]
    [MemberData(nameof(LeftOvers))]
    public async Task At_start_the_files_of_other_versions_and_stale_temporary_files_go_and_the_rest_stays(string name, bool removed)
    {
        bool old = name.EndsWith(" (old)", StringComparison.Ordinal);
        string path = Path.Combine(folder, old ? name[..^" (old)".Length] : name);
        File.WriteAllBytes(path, [1, 2, 3]);
        if (old) File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-2));
        Directory.CreateDirectory(Path.Combine(folder, "album"));

        await CacheUpkeep.Start(folder).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(!removed, File.Exists(path));
        Assert.True(Directory.Exists(Path.Combine(folder, "album")));
    }

    [Fact]
    public void Over_the_cap_the_least_recently_used_pictures_go_first_and_a_read_counts_as_a_use()
    {
        var noise = new Random(3);
        PixelImage Picture()
        {
            var image = new PixelImage(64, 64);
            noise.NextBytes(image.Rgba); // does not compress: each file about 16 KB
            return image;
        }
        var start = DateTime.UtcNow.AddHours(-1);
        for (int i = 0; i < 10; i++)
        {
            PictureCache.Put("test", $"picture {i}", Picture());
            File.SetLastWriteTimeUtc(Directory.GetFiles(folder).Single(f => File.GetLastWriteTimeUtc(f) > start.AddMinutes(30)), start.AddMinutes(i));
        }
        long one = new FileInfo(Directory.GetFiles(folder)[0]).Length;
        Assert.NotNull(PictureCache.TryGet("test", "picture 0")); // the oldest, read again: now the newest

        long total = CacheUpkeep.Trim(folder, cap: one * 5);
        Assert.True(total <= one * 4, $"{total} bytes left, more than 80 % of the cap");
        Assert.NotNull(PictureCache.TryGet("test", "picture 0"));
        Assert.NotNull(PictureCache.TryGet("test", "picture 9"));
        foreach (int gone in new[] { 1, 2, 3, 4, 5, 6 }) Assert.Null(PictureCache.TryGet("test", $"picture {gone}"));
        Assert.Equal(total, Directory.GetFiles(folder, "*.pic").Sum(f => new FileInfo(f).Length));
    }

    [Fact]
    public async Task Pictures_kept_past_the_cap_start_a_trim_of_their_own()
    {
        CacheUpkeep.CapBytes = 40_000;
        await CacheUpkeep.Start(folder).WaitAsync(TimeSpan.FromSeconds(30)); // measured: empty
        var noise = new Random(5);
        for (int i = 0; i < 12; i++)
        {
            var image = new PixelImage(64, 64);
            noise.NextBytes(image.Rgba);
            PictureCache.Put("test", $"picture {i}", image);
        }
        await CacheUpkeep.Trimmed(folder).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.InRange(Directory.GetFiles(folder, "*.pic").Sum(f => new FileInfo(f).Length), 1, 40_000);
    }

    [Fact]
    public void A_cache_that_cannot_keep_pictures_is_told_once_however_many_are_painted()
    {
        PictureCache.Folder = "/proc/peel-and-place-cache"; // a folder nobody can make, root included
        var warnings = new List<string>();
        using (Log.Listen((level, line) => { if (level >= LogLevel.Warning) lock (warnings) warnings.Add(line); }))
            for (int i = 0; i < 6; i++) PictureCache.GetOrPaint("test", $"picture {i}", () => new PixelImage(4, 4));
        Assert.Contains("/proc/peel-and-place-cache", Assert.Single(warnings));
    }
}
