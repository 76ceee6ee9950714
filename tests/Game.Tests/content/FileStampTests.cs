/*
 * Checks the stamp that GameAssets.StickerStamp gives a sticker file, using real files in a
 * temporary folder. The constructor points the static GameAssets.Root at that folder and Dispose
 * puts the old value back, so each test writes its own stickers/cow.png. One test covers a file
 * time that .NET cannot represent, the other changes time and content separately.
 */
using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.Game.Content;

namespace PeelPlace.Game.Tests.Content;

/// <summary>What tells one version of an asset from another: its content, whatever time its file reports.</summary>
public sealed class FileStampTests : IDisposable
{
    readonly string? previousRoot = GameAssets.Root;
    // tmpfs keeps times past the year 9999; ext4 clamps them to 2446.
    readonly string root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), $"pp-stamp-{Guid.NewGuid():N}");

    public FileStampTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "stickers"));
        GameAssets.Root = root;
    }

    public void Dispose()
    {
        // The shared root goes back first, so it never names a deleted folder.
        GameAssets.Root = previousRoot!;
        Directory.Delete(root, recursive: true);
    }

    [SkippableFact]
    public void A_file_time_past_the_year_9999_is_read_as_the_latest_time_and_named_once()
    {
        string sticker = Path.Combine(root, "stickers", "cow.png");
        File.WriteAllBytes(sticker, [1, 2, 3]);
        Skip.IfNot(File.Exists("/usr/bin/touch") || File.Exists("/bin/touch"), "sets the time with touch");
        // 300000000000 seconds after 1970 falls around the year 11476, beyond DateTime's maximum.
        using (var touch = Process.Start("touch", ["-d", "@300000000000", sticker])) touch.WaitForExit();
        bool beyond;
        // Reading the time back shows whether the file system kept it: only an unrepresentable
        // value throws here.
        try { _ = new FileInfo(sticker).LastWriteTimeUtc; beyond = false; }
        catch (ArgumentOutOfRangeException) { beyond = true; }
        Skip.IfNot(beyond, "this file system clamps file times before the year 9999");

        var warnings = new List<string>();
        string first, second;
        using (Log.Listen((level, line) => { if (level >= LogLevel.Warning) lock (warnings) warnings.Add(line); }))
        {
            first = GameAssets.StickerStamp("cow");
            second = GameAssets.StickerStamp("cow");
        }

        Assert.StartsWith("3:", first);
        Assert.Equal(first, second);
        // Two stamps were taken, so a warning per call would fail Assert.Single, as would none.
        Assert.Contains(sticker, Assert.Single(warnings));
    }

    [Fact]
    public void A_new_time_on_the_same_content_keeps_the_stamp_and_new_content_of_the_same_size_changes_it()
    {
        string sticker = Path.Combine(root, "stickers", "cow.png");
        File.WriteAllBytes(sticker, [1, 2, 3, 4]);
        File.SetLastWriteTimeUtc(sticker, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        string before = GameAssets.StickerStamp("cow");

        // As an update or a fresh checkout leaves it: the same bytes, a new time.
        File.SetLastWriteTimeUtc(sticker, new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc));
        Assert.Equal(before, GameAssets.StickerStamp("cow"));

        // Still four bytes, only the last differs, so length alone cannot tell the versions apart.
        File.WriteAllBytes(sticker, [1, 2, 3, 5]);
        File.SetLastWriteTimeUtc(sticker, new DateTime(2027, 1, 4, 12, 0, 1, DateTimeKind.Utc));
        Assert.NotEqual(before, GameAssets.StickerStamp("cow"));
        Assert.Equal("none", GameAssets.StickerStamp("no-such-sticker"));
    }
}
