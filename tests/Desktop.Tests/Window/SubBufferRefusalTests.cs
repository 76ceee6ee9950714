namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// A part of the back buffer that the X server will not copy (beyond the drawable it has, as just after a resize)
/// must cost that frame, not the process (Xlib's own answer to a refused request ends the program) and not the parts
/// path for good: a resize refuses one copy, a window that cannot copy at all refuses every one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SubBufferRefusalTests(WindowFixture window)
{
    [SkippableFact]
    public void A_refused_copy_costs_its_frame_and_only_refusals_in_a_row_give_the_parts_up()
    {
        var platform = window.Require();
        Skip.IfNot(platform.ShowsParts, "this display cannot show parts of the back buffer");
        var copy = GlxSubBuffer.ForCurrentContext();
        Assert.NotNull(copy);

        Assert.True(copy.Show(0, 0, 16, 16, 64, 64));
        // A framebuffer the game believes far larger than the window's drawable: refused, told, survived.
        Assert.False(copy.Show(0, 0, 20000, 20000, 20000, 20000));
        Assert.False(copy.Broken);
        Assert.True(copy.Show(0, 0, 16, 16, 64, 64)); // the next right copy goes through

        Assert.False(copy.Show(0, 0, 20000, 20000, 20000, 20000));
        Assert.False(copy.Show(0, 0, 20000, 20000, 20000, 20000));
        Assert.False(copy.Show(0, 0, 20000, 20000, 20000, 20000));
        Assert.True(copy.Broken);
        Assert.False(copy.Show(0, 0, 16, 16, 64, 64)); // given up: the window swaps from then on
    }
}
