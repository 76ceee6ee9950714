/*
 * Exercises the saved window placement on disk: a state written by Save must come back equal from
 * Load, anything unusable must come back as null, and IsOnScreen must tell whether a saved
 * position can still be used. xUnit builds a new instance for each test case, so each one works on
 * a path in its own temporary folder, deleted afterwards. The tests of bad input plant something
 * at that path themselves, then count the warnings heard through Log.Listen while Load runs.
 */
using PeelPlace.Desktop;
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Window;

public sealed class WindowStateTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-window-").FullName;
    string PathOf => System.IO.Path.Combine(folder, WindowState.FileName);

    /// <summary>
    /// Recursive, because tests leave saved files, links or moved-aside entries behind.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_saved_state_comes_back_as_it_was()
    {
        var state = new WindowState(120, 80, 600, 1066, Fullscreen: true);
        state.Save(PathOf);
        Assert.Equal(state, WindowState.Load(PathOf));
        Assert.False(File.Exists(PathOf + ".tmp"));
    }

    [Theory]
    [InlineData(null)]                                   // never saved
    [InlineData("not json")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":3,\"Height\":5,\"Fullscreen\":false}")]   // too small to use
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":\"wide\",\"Height\":5}")]
    public void A_missing_or_unusable_file_means_size_to_the_monitor(string? content)
    {
        // With null nothing is written, so Load meets an absent file.
        if (content != null) File.WriteAllText(PathOf, content);
        var warnings = new List<string>();
        Log.WriteToConsole = false;
        using (Log.Listen((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); }))
            Assert.Null(WindowState.Load(PathOf));
        // An absent file is silent, while unusable content warns exactly once; the 3 by 5 case is
        // valid JSON and is turned down for its size alone.
        Assert.Equal(content == null ? 0 : 1, warnings.Count);
        if (content != null) Assert.Equal(content, File.ReadAllText(PathOf)); // a bad file is left as it was
    }

    /// <summary>Every bit of a saved window.json flipped in turn, and the file cut at every length: never a throw,
    /// and the result is the saved state, or null (size to the monitor) with one warning.</summary>
    [Fact]
    public void Every_bit_flip_and_cut_of_a_saved_file_loads_as_the_state_or_as_nothing_with_one_warning()
    {
        var saved = new WindowState(120, 80, 600, 1066, Fullscreen: true);
        saved.Save(PathOf);
        byte[] original = File.ReadAllBytes(PathOf);
        var variants = new List<byte[]>();
        for (int at = 0; at < original.Length; at++)
            for (int bit = 0; bit < 8; bit++)
            {
                var copy = (byte[])original.Clone();
                copy[at] ^= (byte)(1 << bit);
                variants.Add(copy);
            }
        // For n bytes this makes 8n flips and n cuts, of lengths 0 (an empty file) to n - 1: 100
        // bytes would give 900 variants.
        for (int length = 0; length < original.Length; length++) variants.Add(original[..length]);

        int warnings = 0, same = 0, none = 0, changed = 0;
        var faults = new List<string>();
        Log.WriteToConsole = false;
        using (Log.Listen((level, _) => { if (level == LogLevel.Warning) warnings++; }))
            foreach (var bytes in variants)
            {
                File.WriteAllBytes(PathOf, bytes);
                // The one listener serves the whole loop, so its counter must start again for each
                // variant.
                warnings = 0;
                WindowState? loaded;
                try { loaded = WindowState.Load(PathOf); }
                catch (Exception e) { faults.Add($"{e.GetType().Name}: {e.Message}"); continue; }
                if (loaded == null) { none++; if (warnings != 1) faults.Add($"null with {warnings} warnings"); }
                else if (loaded == saved) same++;
                else
                {
                    // A flipped digit gives another position or size; it must still be a usable one.
                    changed++;
                    // For example, flipping bit 0 of the "2" (0x32) in 120 gives "3", so X loads
                    // as 130.
                    if (loaded.Width < WindowSizing.MinimumWidth || loaded.Height < WindowSizing.MinimumHeight) faults.Add($"unusable size {loaded}");
                }
            }

        Assert.True(faults.Count == 0, $"{faults.Count} faults of {variants.Count}: {string.Join("; ", faults.Take(5))}");
        Assert.Equal(original.Length * 9, same + none + changed);
        // The cuts supply at most n rejections, so passing 4n needs more than 3n flips rejected
        // too; a Load that accepted nearly anything would fail here.
        Assert.True(none > original.Length * 4, $"{none} rejected, {same} unchanged, {changed} changed but usable");
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public void A_special_file_in_its_place_is_moved_aside_with_one_warning_and_never_read(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and device links are POSIX cases");
        switch (kind)
        {
            case "fifo": Assert.Equal(0, PeelPlace.TestHost.PosixCalls.MakeFifo(PathOf)); break;
            case "folder": Directory.CreateDirectory(PathOf); break;
            default: File.CreateSymbolicLink(PathOf, "/dev/zero"); break;
        }
        var warnings = new List<string>();
        Log.WriteToConsole = false;
        // Reading a FIFO without a writer blocks and /dev/zero never ends, so Load runs on a task
        // and the timed wait turns a hang into a failure.
        var load = Task.Run(() =>
        {
            using (Log.Listen((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); }))
                return WindowState.Load(PathOf);
        });
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "the load blocked");
        Assert.Null(load.Result);
        Assert.Contains(PathOf, Assert.Single(warnings));
        Assert.False(DataFiles.Exists(PathOf));
        Assert.Single(Directory.GetFileSystemEntries(folder, WindowState.FileName + ".corrupt-*"));

        // The name must be usable again once the special file has gone.
        new WindowState(1, 2, 600, 1066, false).Save(PathOf);
        Assert.Equal(new WindowState(1, 2, 600, 1066, false), WindowState.Load(PathOf));
    }

    [Fact]
    public void The_save_never_writes_through_a_link_at_its_temporary_name()
    {
        string target = Path.Combine(folder, "someone-elses.txt");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(PathOf + ".tmp", target);

        new WindowState(1, 2, 600, 1066, false).Save(PathOf);

        // A save that followed the planted link would have overwritten this text.
        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Equal(new WindowState(1, 2, 600, 1066, false), WindowState.Load(PathOf));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 100, true)]     // on the second monitor
    [InlineData(5000, 100, false)]    // that monitor is gone
    [InlineData(-500, -500, false)]
    public void A_window_is_placed_back_only_when_a_monitor_still_shows_it(int x, int y, bool expected)
    {
        // The monitors cover x from 0 to 3839, so 2000 is on the second and 5000 past both. At
        // (-500, -500) the 600 by 1066 window still reaches (100, 566), so a corner overlap of
        // that size is not enough.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1920, 1080) };
        Assert.Equal(expected, new WindowState(x, y, 600, 1066, false).IsOnScreen(monitors));
    }
}
