/*
 * Runs the app through AppProcess for a two-frame screenshot and checks its exit code and output
 * lines; it is skipped unless the machine runs Linux with a display and no sound card.
 */
namespace PeelPlace.Desktop.Tests.App;

/// <summary>What a player sees in the terminal when the game starts on a machine without a sound card.</summary>
[Collection(WithoutTheWindowCollection.Name)]
public sealed class QuietStartTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-quiet-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static bool HasSoundCard()
    {
        // The kernel's ALSA list holds "no soundcards" when it is empty. A missing file also
        // counts as no card.
        const string cards = "/proc/asound/cards";
        return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Without_a_sound_card_the_terminal_shows_our_one_line_and_nothing_from_the_sound_library()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound library that prints on its own is Linux's ALSA");
        Skip.IfNot(DisplayCheck.HasDisplay(), WindowFixture.NoDisplayReason);
        Skip.If(HasSoundCard(), "this machine has a sound card");
        var (exitCode, lines) = AppProcess.Run("--screenshot", Path.Combine(folder, "shot.png"), "--frames", "2", "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(0, exitCode);
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal));
        // EndsWith allows a prefix before the message, and Single fails on a repeated line as well
        // as on a missing one.
        Assert.Single(lines, l => l.EndsWith(RaylibAudioDevice.NoDeviceMessage, StringComparison.Ordinal));
    }
}
