/*
 * Runs the app through AppProcess on a data folder with a prepared window.json and counts the
 * output lines that name the problem.
 */
namespace PeelPlace.Desktop.Tests.App;

/// <summary>What the terminal shows of a problem at start: one line per cause per run.</summary>
[Collection(WithoutTheWindowCollection.Name)]
public sealed class OneLinePerCauseTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-once-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_window_file_with_no_usable_size_is_told_once()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), WindowFixture.NoDisplayReason);
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Well-formed JSON, so it is the 1 by 1 size that is refused and not the file's syntax.
        File.WriteAllText(Path.Combine(data, "window.json"), """{"X": 0, "Y": 0, "Width": 1, "Height": 1, "Fullscreen": false}""");

        var (exitCode, lines) = AppProcess.Run("--screenshot", Path.Combine(folder, "shot.png"), "--frames", "2", "--data-dir", data);

        Assert.Equal(0, exitCode);
        // Fails on no match as well as on two; other lines are allowed.
        Assert.Single(lines, l => l.Contains("no usable size", StringComparison.Ordinal));
    }
}
