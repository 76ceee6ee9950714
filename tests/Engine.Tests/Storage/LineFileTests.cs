/*
 * Checks LineFile, an append-only file of whole lines, by appending and then reading the folder
 * back with plain File calls. Opening the file is when a torn last line is cut off. At the size
 * cap the file is rotated to .1, .2 and .3, the highest number being the oldest. An append after
 * Dispose opens the file again.
 */
using System.Text;
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>The log's and the analytics record's file: rotated, never torn, never written through a link.</summary>
public sealed class LineFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// A line with a two-digit number is 98 bytes with its newline, so ten fit under a cap of 1000
    /// and an eleventh does not.
    /// </summary>
    static byte[] Line(int n) => Encoding.UTF8.GetBytes($"{{\"n\":{n},\"pad\":\"{new string('x', 80)}\"}}\n");

    /// <summary>
    /// A missing file counts as no lines, and the empty piece after the last newline is dropped.
    /// </summary>
    static string[] Lines(string path) => File.Exists(path) ? File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];

    [Fact]
    public void It_is_rotated_at_its_cap_keeping_the_newest_generations_and_whole_lines()
    {
        string path = folder.File("game.log");
        using (var file = new LineFile(path, maxBytes: 1000, generations: 3))
            for (int n = 0; n < 100; n++) file.Append(Line(n));

        Assert.Equal(["game.log", "game.log.1", "game.log.2", "game.log.3"], folder.Names());
        foreach (var name in folder.Names()) Assert.InRange(new FileInfo(folder.File(name)).Length, 1, 1000);
        // Newest last, in order, none torn: .3, .2, .1 and the file itself hold the latest lines.
        var kept = new[] { ".3", ".2", ".1", "" }.SelectMany(g => Lines(path + g)).ToList();
        Assert.All(kept, l => Assert.EndsWith("\"}", l));
        // Skips the five characters before the number and stops at the comma, so the line for 42
        // gives 42.
        var numbers = kept.Select(l => int.Parse(l[5..l.IndexOf(',')])).ToList();
        Assert.Equal(99, numbers[^1]);
        // An unbroken run of numbers shows that no line was lost or doubled at a rotation.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_last_line_cut_short_by_a_crash_is_removed_when_the_file_is_next_opened()
    {
        string path = folder.File("events.jsonl");
        const string torn = "{\"time\":\"2025-06-01T09:00\",\"sdk\":\"metr";
        File.WriteAllText(path, "{\"a\":1}\n{\"b\":2}\n" + torn);
        using var file = new LineFile(path, 1 << 20, 3);
        file.Append("{\"c\":3}\n"u8);
        Assert.Equal("{\"a\":1}\n{\"b\":2}\n{\"c\":3}\n", File.ReadAllText(path));
        // The torn text is plain ASCII, so its length in characters is also its length in bytes.
        Assert.Equal(torn.Length, file.RepairedBytes);
    }

    [SkippableFact]
    public void On_a_full_disk_an_append_leaves_no_part_of_itself_and_the_next_line_is_not_glued_on()
    {
        using var disk = SmallDisk.TryMount(out string reason, kib: 64);
        Skip.If(disk == null, reason);
        string path = Path.Combine(disk!.Path, "events.jsonl");
        using var file = new LineFile(path, 1 << 20, 3);
        int written = 0, failed = 0;
        // About 200 KB of lines go to a 64 KiB disk, so both outcomes must occur. The loop goes on
        // after a failure to show that later appends do no harm either.
        for (int n = 0; n < 2000; n++)
        {
            try { file.Append(Line(n)); written++; }
            catch (IOException e) { failed++; Assert.Contains("No space left on device", e.Message); }
        }
        Assert.True(written > 0 && failed > 0, $"{written} written, {failed} failed");
        Assert.EndsWith("\n", File.ReadAllText(path));
        // Only appends that returned are counted, so equal numbers mean that failed ones left
        // nothing behind.
        Assert.Equal(written, Lines(path).Length);

        // Room again (half the record goes), and a crash left a torn line: the next open cuts it off.
        var text = File.ReadAllText(path);
        // The cut may fall inside a record, so the tail can be half a line with more glued on. No
        // newline ends it, so all of it has to go.
        File.WriteAllText(path, text[..(text.Length / 2)] + "{\"torn");
        file.Dispose();
        file.Append(Line(5000));
        var lines = Lines(path);
        Assert.All(lines, l => Assert.StartsWith("{\"n\":", l));
        Assert.StartsWith("{\"n\":5000,", lines[^1]);
    }

    [SkippableTheory]
    [InlineData("link")]
    [InlineData("fifo")]
    public void A_link_or_FIFO_in_its_place_is_moved_aside_with_one_warning_and_never_written_to(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links and FIFOs are POSIX cases here");
        string path = folder.File("game.log"), target = folder.File("target.txt");
        File.WriteAllText(target, "someone else's\n");
        if (kind == "link") File.CreateSymbolicLink(path, target);
        else Assert.Equal(0, PeelPlace.TestHost.PosixCalls.MakeFifo(path));

        // Opening a FIFO to write can block until a reader comes, so the append runs on a task and
        // the timed wait turns a hang into a failure.
        var append = Task.Run(() =>
        {
            using var file = new LineFile(path, 1 << 20, 3);
            file.Append("ours\n"u8);
        });
        Assert.True(append.Wait(TimeSpan.FromSeconds(60)), "the append blocked");

        Assert.Equal("someone else's\n", File.ReadAllText(target));
        Assert.Equal("ours\n", File.ReadAllText(path));
        Assert.False(new FileInfo(path).LinkTarget != null);
        Assert.Single(folder.Names(), n => n.StartsWith("game.log.corrupt-", StringComparison.Ordinal));
        Assert.Contains(path, Assert.Single(log.At(LogLevel.Warning)));
    }
}
