/*
 * Tests how DataFiles renames a file out of the way, how many such copies it leaves, and how it
 * recognises a folder that others can write to. Each test works in its own temporary folder, under
 * a manual clock that moves only when told to.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>Moving aside, keeping only the newest copies, and the shared-folder check.</summary>
public sealed class DataFilesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();
    readonly IWallClock previousClock = WallClock.Current;
    readonly ManualWallClock clock = new(new DateTime(2024, 1, 2, 3, 4, 5));

    /// <summary>
    /// WallClock.Current is shared by the whole process. The field initialiser has already stored
    /// the previous clock when this body runs, and Dispose puts it back.
    /// </summary>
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
        for (int n = 1; n <= DataFiles.MovedAsideKept + 4; n++)
        {
            File.WriteAllText(path, $"damaged {n}");
            DataFiles.MoveAside(path);
            clock.Advance(TimeSpan.FromSeconds(secondsApart));
        }

        var kept = folder.Names().Select(n => File.ReadAllText(folder.File(n))).Order(StringComparer.Ordinal).ToArray();
        // Four copies more than the limit are made, so damaged 1 to 4 must be gone and 5 onwards
        // remain. Both sides are sorted as text, because damaged 10 comes before damaged 5 in
        // ordinal order.
        Assert.Equal(Enumerable.Range(5, DataFiles.MovedAsideKept).Select(n => $"damaged {n}").Order(StringComparer.Ordinal), kept);
    }

    [Fact]
    public void Moving_aside_moves_a_link_itself_and_never_touches_its_target()
    {
        string target = folder.File("target"), path = folder.File("game.log");
        File.WriteAllText(target, "theirs");
        File.CreateSymbolicLink(path, target);

        string aside = DataFiles.MoveAside(path);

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
        // The mode is read as octal, so 1777 is 777 plus the sticky bit, and that bit does not
        // stop the folder from counting as shared.
        File.SetUnixFileMode(folder.Path, (UnixFileMode)Convert.ToInt32(mode, 8));
        Assert.Equal(shared, DataFiles.OthersCanWrite(folder.Path) != null);
    }
}
