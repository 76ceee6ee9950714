using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.Game.Content;

namespace PeelPlace.Game.Tests.Content;

/// <summary>What tells one version of an asset from another, whatever time its file reports.</summary>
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
        GameAssets.Root = previousRoot!;
        Directory.Delete(root, recursive: true);
    }

    [SkippableFact]
    public void A_file_time_past_the_year_9999_is_read_as_the_latest_time_and_named_once()
    {
        string sticker = Path.Combine(root, "stickers", "cow.png");
        File.WriteAllBytes(sticker, [1, 2, 3]);
        Skip.IfNot(File.Exists("/usr/bin/touch") || File.Exists("/bin/touch"), "sets the time with touch");
        using (var touch = Process.Start("touch", ["-d", "@300000000000", sticker])) touch.WaitForExit();
        bool beyond;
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

        Assert.Equal($"3:{DateTime.MaxValue.Ticks}", first);
        Assert.Equal(first, second);
        Assert.Contains(sticker, Assert.Single(warnings));
    }
}
