using PeelPlace.Desktop;
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Window;

public sealed class WindowStateTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-window-").FullName;
    string PathOf => System.IO.Path.Combine(folder, WindowState.FileName);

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
        if (content != null) File.WriteAllText(PathOf, content);
        var warnings = new List<string>();
        Log.WriteToConsole = false;
        using (Log.Listen((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); }))
            Assert.Null(WindowState.Load(PathOf));
        Assert.Equal(content == null ? 0 : 1, warnings.Count);
        if (content != null) Assert.Equal(content, File.ReadAllText(PathOf)); // a bad file is left as it was
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 100, true)]     // on the second monitor
    [InlineData(5000, 100, false)]    // that monitor is gone
    [InlineData(-500, -500, false)]
    public void A_window_is_placed_back_only_when_a_monitor_still_shows_it(int x, int y, bool expected)
    {
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1920, 1080) };
        Assert.Equal(expected, new WindowState(x, y, 600, 1066, false).IsOnScreen(monitors));
    }
}
