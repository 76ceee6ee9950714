/*
 * Checks which environment variable decides the default data folder. The variables belong to the
 * whole process, so each test saves them first and Dispose restores them afterwards.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

[Collection(ConsoleCollection.Name)]
public sealed class DefaultDataFolderTests : IDisposable
{
    static readonly string[] Variables = { "PEELPLACE_DATA_DIR", "XDG_DATA_HOME", "HOME" };
    /// <summary>
    /// Filled when the test object is created, before the test changes anything. A variable that
    /// was unset is stored as null, and setting null removes it again.
    /// </summary>
    readonly Dictionary<string, string?> saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);

    public void Dispose()
    {
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
    }

    /// <summary>
    /// An empty override counts as unset, and a relative XDG path is passed over in favour of HOME.
    /// </summary>
    [SkippableTheory]
    [InlineData("/tmp/pp-override", "/tmp/xdg", "/tmp/pp-override")]
    [InlineData(null, "/tmp/xdg", "/tmp/xdg/peel-and-place")]
    [InlineData("", "/tmp/xdg", "/tmp/xdg/peel-and-place")]
    [InlineData(null, "relative/xdg", "/tmp/pp-home/.local/share/peel-and-place")]
    [InlineData(null, null, "/tmp/pp-home/.local/share/peel-and-place")]
    public void The_folder_follows_the_override_then_xdg_then_home(string? overrideDir, string? xdg, string expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "paths in this table are POSIX paths");
        Environment.SetEnvironmentVariable("PEELPLACE_DATA_DIR", overrideDir);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        Environment.SetEnvironmentVariable("HOME", "/tmp/pp-home");
        Assert.Equal(expected, FilePreferenceStore.DefaultDataFolder());
    }
}
