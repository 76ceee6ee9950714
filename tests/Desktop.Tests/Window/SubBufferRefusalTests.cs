namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// A part of the back buffer that the X server will not copy (beyond the drawable it has, as just after a resize)
/// must cost the parts path, not the process: Xlib's own answer to a refused request is to end the program.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SubBufferRefusalTests(WindowFixture window)
{
    [SkippableFact]
    public void A_copy_the_X_server_refuses_marks_the_way_broken_and_the_game_goes_on()
    {
        var platform = window.Require();
        Skip.IfNot(platform.ShowsParts, "this display cannot show parts of the back buffer");
        var copy = GlxSubBuffer.ForCurrentContext();
        Assert.NotNull(copy);

        Assert.True(copy.Show(0, 0, 16, 16, 64, 64));
        // A framebuffer the game believes far larger than the window's drawable.
        Assert.False(copy.Show(0, 0, 20000, 20000, 20000, 20000));
        Assert.True(copy.Broken);
        Assert.False(copy.Show(0, 0, 16, 16, 64, 64)); // and it stays broken: the window swaps from then on
    }
}
