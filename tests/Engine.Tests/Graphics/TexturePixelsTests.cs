/*
 * Checks when a texture may drop its pixels and how it gets them back. A texture can be given a
 * source function beside its first image; releasing works only with such a source and only while
 * the pixels are still what it would return. Reading Pixels after a release calls the source
 * again.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Graphics;

/// <summary>A texture's own pixels after the back end has its copy: let go only when they can be had again.</summary>
public sealed class TexturePixelsTests
{
    /// <summary>
    /// A new 3 by 2 image on every call, 24 bytes at four a pixel, all of one value.
    /// </summary>
    static PixelImage Filled(byte value) => new(3, 2, Enumerable.Repeat(value, 3 * 2 * 4).ToArray());

    [Fact]
    public void Released_pixels_come_back_from_the_source_when_read()
    {
        var texture = new Texture2D("t", Filled(7), () => Filled(7));
        texture.ReleasePixels();
        // Asked before Pixels is read, because the read itself fetches the image and makes the
        // texture hold it again.
        Assert.False(texture.HoldsPixels);
        Assert.All(texture.Pixels!.Rgba, b => Assert.Equal(7, b));
        Assert.True(texture.HoldsPixels);
    }

    [Fact]
    public void Pixels_without_a_source_are_never_let_go()
    {
        var pixels = Filled(7);
        var texture = new Texture2D("t", pixels);
        texture.ReleasePixels();
        Assert.Same(pixels, texture.Pixels);
    }

    [Fact]
    public void Pixels_changed_in_place_or_replaced_are_kept_the_source_would_give_the_old_picture()
    {
        var changed = new Texture2D("changed", Filled(7), () => Filled(7));
        changed.Pixels!.Rgba[0] = 99;
        // Writing into Rgba goes straight to the array; this call tells the texture that its
        // pixels no longer match the source.
        changed.MarkChanged();
        changed.ReleasePixels();
        Assert.Equal(99, changed.Pixels!.Rgba[0]);

        var replaced = new Texture2D("replaced", Filled(7), () => Filled(7));
        replaced.ReplacePixels(Filled(42));
        replaced.ReleasePixels();
        Assert.Equal(42, replaced.Pixels!.Rgba[0]);
    }

    [Fact]
    public void A_source_that_gives_another_size_is_refused()
    {
        var texture = new Texture2D("t", Filled(7), () => new PixelImage(5, 5));
        texture.ReleasePixels();
        // Releasing succeeds; the 5 by 5 image in place of 3 by 2 is only found out when the
        // pixels are read.
        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
    }
}
