using System.Diagnostics;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>What a player sees in the terminal when the game starts on a machine without a sound card.</summary>
public sealed class QuietStartTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-quiet-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static bool HasSoundCard()
    {
        const string cards = "/proc/asound/cards";
        return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Without_a_sound_card_the_terminal_shows_our_one_line_and_nothing_from_the_sound_library()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound library that prints on its own is Linux's ALSA");
        Skip.IfNot(DisplayCheck.HasDisplay(), WindowFixture.NoDisplayReason);
        Skip.If(HasSoundCard(), "this machine has a sound card");
        string app = Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--screenshot", Path.Combine(folder, "shot.png"), "--frames", "2", "--data-dir", Path.Combine(folder, "data") })
            info.ArgumentList.Add(a);
        info.Environment.Remove("PEELPLACE_LOG");

        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
        var lines = (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(0, child.ExitCode);
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith(RaylibAudioDevice.NoDeviceMessage, StringComparison.Ordinal));
    }
}
