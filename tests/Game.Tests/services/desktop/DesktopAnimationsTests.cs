/*
 * Tests how the desktop's animation setting becomes the game's calm motion. The two parsers are
 * checked on plain text first; then the whole reading runs against a temporary home folder, a
 * made-up environment and a small shell script in the place of gsettings. The result lands in the
 * static CalmMotion.Desktop, which each finished reading sets anew and which CalmMotion.On
 * combines with the player's stored choice.
 */
using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;
using PeelPlace.Game.Services.Sdk.Desktop;

namespace PeelPlace.Game.Tests.Services.Desktop;

/// <summary>
/// The desktop's wish for fewer animations: read from GTK's settings files and GNOME's gsettings as they are
/// written, any "no" making motion calm unless the player chose otherwise, and never holding up or failing the start.
/// </summary>
public sealed class DesktopAnimationsTests : IDisposable
{
    readonly TempFolder home = new();

    public void Dispose() => home.Dispose();

    /// <summary>
    /// Null means that the file says nothing, which differs from true: a silent source leaves the
    /// decision to the others. An unknown word such as "perhaps" therefore gives null and not a
    /// default.
    /// </summary>
    [Theory]
    [InlineData("[Settings]\ngtk-enable-animations=false\n", false)]
    [InlineData("[Settings]\ngtk-enable-animations = 0\n", false)]
    [InlineData("[Settings]\r\ngtk-theme-name=Adwaita\r\ngtk-enable-animations=FALSE\r\n", false)]
    [InlineData("[Settings]\ngtk-enable-animations=true\n", true)]
    [InlineData("[Settings]\ngtk-enable-animations=1\n", true)]
    [InlineData("[Settings]\ngtk-enable-animations=false\ngtk-enable-animations=true\n", true)] // the last one counts
    [InlineData("[Settings]\n# gtk-enable-animations=false\n", null)]
    [InlineData("[Other]\ngtk-enable-animations=false\n", null)] // only the Settings group
    [InlineData("gtk-enable-animations=false\n", null)] // before any group
    [InlineData("[Settings]\ngtk-enable-animations=perhaps\n", null)]
    [InlineData("[Settings]\ngtk-enable-animations-x=false\n", null)]
    [InlineData("", null)]
    public void A_gtk_settings_file_is_read_as_glib_reads_its_booleans(string text, bool? animations) =>
        Assert.Equal(animations, DesktopAnimations.FromGtkSettings(text));

    [Theory]
    [InlineData("false\n", false)]
    [InlineData("true\n", true)]
    [InlineData("No such schema “org.gnome.desktop.interface”\n", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void What_gsettings_prints_is_read_as_true_false_or_nothing(string? output, bool? animations) =>
        Assert.Equal(animations, DesktopAnimations.FromGsettings(output));

    /// <summary>
    /// Stands in for the environment lookup, so the machine's real settings stay out of the test.
    /// The default empty PATH leaves no gsettings to be found.
    /// </summary>
    Func<string, string?> DesktopWith(string? xdgConfig, string path = "") => name => name switch
    {
        "HOME" => home.Path,
        "XDG_CONFIG_HOME" => xdgConfig,
        "PATH" => path,
        _ => null,
    };

    void Settings(string config, string gtk, string text)
    {
        Directory.CreateDirectory(System.IO.Path.Combine(config, gtk));
        File.WriteAllText(System.IO.Path.Combine(config, gtk, "settings.ini"), text);
    }

    /// <summary>A gsettings on a PATH of its own that prints <paramref name="output"/> (after <paramref name="sleep"/> seconds).</summary>
    string FakeGsettings(string output, int sleep = 0)
    {
        string bin = home.File("bin");
        Directory.CreateDirectory(bin);
        string script = System.IO.Path.Combine(bin, "gsettings");
        // With exec the shell itself turns into the sleep, so ending that one process leaves no
        // child holding the output pipe open. The echo is reached when sleep is 0.
        File.WriteAllText(script, $"#!/bin/sh\n{(sleep > 0 ? $"exec sleep {sleep}\n" : "")}echo {output}\n");
        // A newly written file has no execute permission on Unix, and the script could not be
        // started without it. Windows has no such file modes.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    [Theory]
    [InlineData("gtk-3.0", null)] // ~/.config when XDG_CONFIG_HOME is unset
    [InlineData("gtk-4.0", "xdg")]
    [InlineData("gtk-3.0", "xdg")]
    public async Task Animations_turned_off_in_either_gtk_settings_file_make_motion_calm(string gtk, string? xdg)
    {
        string config = xdg == null ? home.File(".config") : home.File(xdg);
        Settings(config, gtk, "[Settings]\ngtk-enable-animations=false\n");
        var env = DesktopWith(xdg == null ? null : config);
        // The decision is first checked directly, with a gsettings reader that says nothing, so
        // the GTK file alone must bring the "off". The background reading then has to reach the
        // same answer and publish it.
        Assert.True(DesktopAnimations.AnimationsOff(env, p => File.Exists(p) ? File.ReadAllText(p) : null, () => null));
        await DesktopAnimations.ReadInBackground(env);
        Assert.True(CalmMotion.Desktop);
        Assert.True(CalmMotion.On);
    }

    [Fact]
    public async Task Gnomes_setting_counts_too_and_a_desktop_that_says_nothing_or_yes_leaves_motion_full()
    {
        Settings(home.File(".config"), "gtk-3.0", "[Settings]\ngtk-enable-animations=true\n");
        await DesktopAnimations.ReadInBackground(DesktopWith(null, FakeGsettings("true")));
        Assert.False(CalmMotion.Desktop);
        await DesktopAnimations.ReadInBackground(DesktopWith(null)); // no gsettings at all
        Assert.False(CalmMotion.Desktop);
        // The GTK file still says true here, so a single "no" from gsettings outweighs it.
        await DesktopAnimations.ReadInBackground(DesktopWith(null, FakeGsettings("false")));
        Assert.True(CalmMotion.Desktop);
    }

    [Fact]
    public async Task A_gsettings_that_hangs_is_given_up_and_a_settings_file_that_is_no_file_counts_as_nothing_said()
    {
        // A folder bearing the file's name makes this path exist without being readable as a file.
        Directory.CreateDirectory(home.File(".config", "gtk-4.0", "settings.ini"));
        Settings(home.File(".config"), "gtk-3.0", "[Settings]\ngtk-enable-animations=true\n");
        var clock = Stopwatch.StartNew();
        var reading = DesktopAnimations.ReadInBackground(DesktopWith(null, FakeGsettings("false", sleep: 30)));
        // Should the reading hang, this ends the test with a timeout instead of blocking the run.
        await reading.WaitAsync(TimeSpan.FromSeconds(20));
        // The lower bound, with 100 ms of slack, shows that the reading did wait for the script.
        // The upper bound lies well under the script's 30 s, so it must have given up.
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(DesktopAnimations.GsettingsMilliseconds - 100), TimeSpan.FromSeconds(15));
        Assert.True(reading.IsCompletedSuccessfully);
        Assert.False(CalmMotion.Desktop);
    }

    [Theory]
    // stored choice (null: none), the desktop's wish → calm
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(0, true, false)] // the player's own choice wins over the desktop
    [InlineData(1, false, true)]
    public void The_players_choice_wins_over_the_desktops(int? stored, bool desktop, bool calm)
    {
        // The store is static and shared with other tests, so it is put back in the finally block
        // even when the assertion fails.
        var previous = PreferenceStore.Current;
        try
        {
            PreferenceStore.Current = new MemoryPreferenceStore();
            // With no stored choice the key stays absent, which is a different case from a stored
            // 0: 0 refuses calm motion, absence follows the desktop.
            if (stored is int value) PreferenceStore.SetInt(CalmMotion.SettingKey, value);
            CalmMotion.Desktop = desktop;
            Assert.Equal(calm, CalmMotion.On);
        }
        finally
        {
            PreferenceStore.Current = previous;
        }
    }
}
