/*
 * Runs the built game on short scripts that end while files may still be in the making, then
 * inspects the folders it wrote to. Run writes the script, starts the game with its data and
 * pictures folders under one temporary root, and returns the exit code and stderr.
 * SaveJustBeforeTheEnd holds the picture scenario once for both headless and windowed runs; the
 * window class borrows an instance of the headless class to reach it. The recording test starts
 * the game itself, as it needs an extra option.
 */
using System.Diagnostics;
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>
/// The built app quitting while it writes: a picture saved from the album just before a script ends, and the
/// music kept on a first start. Each file is there whole, or not at all; no temporary file is left behind.
/// </summary>
public sealed class ExportAtQuitTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("pp-export-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string Data => Path.Combine(root, "data");
    string Pictures => Path.Combine(root, "Pictures");

    (int code, string error) Run(params string[] scriptLines) => Run(headless: true, scriptLines);

    internal (int code, string error) Run(bool headless, params string[] scriptLines)
    {
        // A fresh name for each call, so one test can run several scripts in the same root.
        string script = Path.Combine(root, $"s{Guid.NewGuid():N}.jsonl");
        File.WriteAllLines(script, scriptLines);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll"), "--data-dir", Data, "--script", script })
            info.ArgumentList.Add(a);
        if (headless) info.ArgumentList.Add("--headless");
        // Sends exported pictures into the temporary root, where the test can count them and
        // Dispose removes them.
        info.Environment["XDG_PICTURES_DIR"] = Pictures;
        info.Environment["PEELPLACE_LOG"] = "warning";
        using var app = Process.Start(info)!;
        // Read while the game runs, because a full pipe would stall it and look like a hang.
        var error = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        if (!app.WaitForExit(90_000))
        {
            app.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 90 s");
        }
        return (app.ExitCode, error.Result);
    }

    /// <summary>
    /// A folder that was never created counts as holding no temporaries; subfolders are searched
    /// too.
    /// </summary>
    static string[] Temporaries(string folder) => Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories) : [];

    [Fact]
    public void A_picture_saved_just_before_the_end_is_written_whole_and_leaves_no_temporary_file() => SaveJustBeforeTheEnd(headless: true);

    internal void SaveJustBeforeTheEnd(bool headless)
    {
        // The store is disposed before the game starts, so the value is in place when the game
        // opens the same folder. Keys count from 0: levelbesttime0 belongs to the album entry
        // level-001.
        using (var store = new FilePreferenceStore(Data)) store.SetInt("levelbesttime0", 75); // level 1 finished
        var (code, error) = Run(headless, "{\"wait\": 1}", "{\"tap\": \"album_btn\"}", "{\"wait\": 0.5}", "{\"tap\": \"Album level-001\"}",
            "{\"wait\": 0.1}", "{\"tap\": \"SaveBtn\"}");

        Assert.True(code == 0, error);
        Assert.Empty(Temporaries(Pictures));
        // Exactly one picture must exist; a missing Pictures folder makes GetFiles throw, which
        // fails the test as well.
        var saved = Assert.Single(Directory.GetFiles(Pictures, "*.png"));
        // Decoding the file shows more than its presence would: a PNG cut short should not load.
        Assert.True(PixelImage.LoadPng(saved).Width > 0);
        Assert.Empty(Temporaries(Data));
    }

    [SkippableFact]
    public void A_recording_is_put_in_place_whole_at_the_end_and_never_written_through_a_link()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        string wav = Path.Combine(root, "run.wav"), target = Path.Combine(root, "someone-elses");
        File.WriteAllText(target, "keep");
        // The output path starts as a link to another file, so writing straight to it would
        // overwrite that file's "keep".
        File.CreateSymbolicLink(wav, target);
        string script = Path.Combine(root, "wait.jsonl");
        File.WriteAllText(script, "{\"wait\": 0.5}\n");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll"), "--headless", "--data-dir", Data, "--script", script, "--audio-out", wav })
            info.ArgumentList.Add(a);
        using var app = Process.Start(info)!;
        var error = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(90_000));
        Assert.True(app.ExitCode == 0, error.Result);

        Assert.Equal("keep", File.ReadAllText(target));
        // A null LinkTarget means the path is now an ordinary file: the link was replaced, not
        // followed.
        Assert.Null(new FileInfo(wav).LinkTarget);
        Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(wav)[..4]);
        // Searches the whole root, since the recording lies beside the data folder and not in it.
        Assert.Empty(Temporaries(root));
    }

    [Fact]
    public void A_run_that_ends_at_once_leaves_no_temporary_file_in_the_data_folder()
    {
        // The script lasts 0.05 s, so the game quits while first-start work may still be under
        // way.
        var (code, error) = Run("{\"wait\": 0.05}");
        Assert.True(code == 0, error);
        Assert.Empty(Temporaries(Data));
    }
}

/// <summary>The same with the real window, where the picture is painted and saved on the pool while frames go on.</summary>
[Collection(WithoutTheWindowCollection.Name)]
public sealed class ExportAtQuitWindowTests : IDisposable
{
    /// <summary>
    /// Built by hand and not by xUnit, so this class must pass Dispose on to it or its temporary
    /// folder would stay behind.
    /// </summary>
    readonly ExportAtQuitTests run = new();

    public void Dispose() => run.Dispose();

    [SkippableFact]
    public void A_picture_saved_just_before_the_end_is_written_whole_with_a_window_too()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), WindowFixture.NoDisplayReason);
        run.SaveJustBeforeTheEnd(headless: false);
    }
}
