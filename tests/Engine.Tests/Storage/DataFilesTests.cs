/*
 * Checks how DataFiles treats files, links and folders that are in the way or open to other users:
 * moving them aside, thinning out the moved copies, making folders and reporting shared ones. Each
 * test works in its own TempFolder, with a LogCapture to count warnings. The constructor puts a
 * manual clock in WallClock.Current, and Dispose puts the previous one back.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>Moving aside, keeping only the newest copies, and the shared-folder check.</summary>
public sealed class DataFilesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the clock that was
    /// current before the swap.
    /// </summary>
    readonly IWallClock previousClock = WallClock.Current;
    readonly ManualWallClock clock = new(new DateTime(2024, 1, 2, 3, 4, 5));

    public DataFilesTests() => WallClock.Current = clock;

    public void Dispose()
    {
        WallClock.Current = previousClock;
        log.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(0)]   // all in the same second: the counter orders them
    [InlineData(1)]   // a second apart: the time does
    public void Only_the_newest_moved_aside_copies_are_kept(int secondsApart)
    {
        string path = folder.File("prefs.json");
        // Makes four copies more than the limit. Were the limit 5, copies 1 to 9 would be made and
        // 5 to 9 would have to remain.
        for (int n = 1; n <= DataFiles.MovedAsideKept + 4; n++)
        {
            File.WriteAllText(path, $"damaged {n}");
            DataFiles.MoveAside(path);
            clock.Advance(TimeSpan.FromSeconds(secondsApart));
        }

        // The last move took prefs.json away, so only moved copies are left, and they are told
        // apart by content. Both sides are sorted as text, where "damaged 10" comes before
        // "damaged 5".
        var kept = folder.Names().Select(n => File.ReadAllText(folder.File(n))).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Enumerable.Range(5, DataFiles.MovedAsideKept).Select(n => $"damaged {n}").Order(StringComparer.Ordinal), kept);
    }

    [Fact]
    public void Moving_aside_moves_a_link_itself_and_never_touches_its_target()
    {
        string target = folder.File("target"), path = folder.File("game.log");
        File.WriteAllText(target, "theirs");
        File.CreateSymbolicLink(path, target);

        string aside = DataFiles.MoveAside(path);

        // Had the move followed the link, aside would be a plain file and its LinkTarget null.
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.False(DataFiles.Exists(path));
    }

    [SkippableTheory]
    [InlineData("700", false)]
    [InlineData("755", false)]
    [InlineData("777", true)]
    [InlineData("1777", true)]
    public void A_folder_every_user_can_write_is_named_as_such(string mode, bool shared)
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("POSIX modes");
        // The mode is octal text: "755" becomes 493, whose bits are those of UnixFileMode. "1777"
        // adds the sticky bit, and the folder still counts as shared.
        File.SetUnixFileMode(folder.Path, (UnixFileMode)Convert.ToInt32(mode, 8));
        Assert.Equal(shared, DataFiles.OthersCanWrite(folder.Path) != null);
    }

    [SkippableTheory]
    [InlineData("link to a folder")]
    [InlineData("dangling link")]
    [InlineData("link to a file")]
    public void A_link_at_a_folder_the_game_makes_is_moved_aside_and_a_real_folder_made(string what)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        string elsewhere = folder.File("elsewhere"), logs = folder.File("logs");
        Directory.CreateDirectory(elsewhere);
        switch (what)
        {
            case "link to a folder": Directory.CreateSymbolicLink(logs, elsewhere); break;
            // The target is never created, so an existence check that follows links would find
            // nothing here although the name is taken.
            case "dangling link": File.CreateSymbolicLink(logs, folder.File("gone")); break;
            default:
                File.WriteAllText(folder.File("a file"), "theirs");
                File.CreateSymbolicLink(logs, folder.File("a file"));
                break;
        }

        // The test makes no real folder at logs; LineFile has to do so on its way to the first
        // append.
        using (var file = new LineFile(Path.Combine(logs, "game.log"), 1 << 20, 3)) file.Append("a line\n"u8);

        Assert.Empty(Directory.GetFileSystemEntries(elsewhere)); // nothing written where the link pointed
        if (what == "link to a file") Assert.Equal("theirs", File.ReadAllText(folder.File("a file")));
        Assert.Null(new DirectoryInfo(logs).LinkTarget);
        Assert.Equal(["a line"], File.ReadAllLines(Path.Combine(logs, "game.log")));
        string warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(logs, warning);
        Assert.Contains("moved aside", warning);
        Assert.Single(folder.Names(), n => n.StartsWith("logs.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_real_folder_is_left_as_it_is_and_a_missing_one_made_without_a_word()
    {
        string made = folder.File("analytics");
        DataFiles.EnsureFolder(made);
        File.WriteAllText(Path.Combine(made, "events.jsonl"), "kept");
        // The second call meets a folder with a file in it. Had it replaced or emptied the folder,
        // the read below would fail.
        DataFiles.EnsureFolder(made);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(made, "events.jsonl")));
        Assert.Empty(log.At(LogLevel.Warning));
    }
}
