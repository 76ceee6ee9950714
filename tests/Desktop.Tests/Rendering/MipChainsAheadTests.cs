/*
 * Checks the store of mip chains made before their textures are uploaded. Prepare goes through a
 * draw list and builds chains for its textures, and Take hands one over for a given size and level
 * count, or null if there is none to use. ChainOf builds the expected bytes directly with
 * MipChain, so the tests compare whole chains.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Rendering;

/// <summary>The first screen's chains, worked out while the window opens: used once, never for changed pixels.</summary>
public sealed class MipChainsAheadTests
{
    static Texture2D Picture(string name, byte alpha)
    {
        var rgba = new byte[8 * 4 * 4];
        // Red changes from pixel to pixel, wrapping past 255 (i = 88 gives 264, stored as 8), so a
        // chain built from the wrong pixels would not match.
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(i * 3), 90, 200, alpha);
        return new Texture2D(name, new PixelImage(8, 4, rgba));
    }

    static byte[] ChainOf(Texture2D texture, int levels)
    {
        var p = texture.Pixels!;
        var chain = new byte[MipChain.ByteCount(p.Width, p.Height, levels)];
        MipChain.Build(p.Rgba, p.Width, p.Height, levels, chain);
        return chain;
    }

    [Fact]
    public void A_prepared_chain_is_the_one_an_upload_would_make_and_is_given_once()
    {
        var smooth = Picture("card", 128);
        var flat = Picture("glyphs", 255);
        // Set before Prepare, since it decides the number of levels: this texture gets a chain of
        // one.
        flat.Mipmaps = false;
        var ahead = new MipChainsAhead();

        ahead.Prepare(new Scene(new Color32(0, 0, 0)).Quad(0, 0, 8, 4, new Color32(255, 255, 255), smooth).Quad(8, 0, 8, 4, new Color32(255, 255, 255), flat).List);

        int levels = TextureCache.LevelsOf(smooth, 8, 4);
        // The levels are 8×4, 4×2, 2×1 and 1×1.
        Assert.Equal(4, levels);
        Assert.Equal(ChainOf(smooth, levels), ahead.Take(smooth, 8, 4, levels));
        Assert.Null(ahead.Take(smooth, 8, 4, levels)); // used once
        Assert.Equal(ChainOf(flat, 1), ahead.Take(flat, 8, 4, 1));
    }

    [Fact]
    public void Pixels_changed_after_the_chain_was_made_are_worked_out_again_not_taken_stale()
    {
        var texture = Picture("glyphs", 200);
        var ahead = new MipChainsAhead();
        var list = new Scene(new Color32(0, 0, 0)).Quad(0, 0, 8, 4, new Color32(255, 255, 255), texture).List;
        ahead.Prepare(list);

        // The array is written in place, which nothing can notice by itself; MarkChanged is what
        // makes the prepared chain out of date.
        texture.Pixels!.Rgba[0] = 7; // a glyph drawn into the page...
        texture.MarkChanged();

        int levels = TextureCache.LevelsOf(texture, 8, 4);
        Assert.Null(ahead.Take(texture, 8, 4, levels));
        ahead.Prepare(list); // ...is in the chain made at the next frame
        Assert.Equal(ChainOf(texture, levels), ahead.Take(texture, 8, 4, levels));
    }

    [Fact]
    public void Pictures_already_on_the_GPU_are_left_alone()
    {
        var texture = Picture("icon", 255);
        // Any object will do, as a handle that is not null marks the texture as uploaded.
        texture.DeviceHandle = new object();
        var ahead = new MipChainsAhead();

        ahead.Prepare(new Scene(new Color32(0, 0, 0)).Quad(0, 0, 8, 4, new Color32(255, 255, 255), texture).List);

        Assert.Equal(0, ahead.Count);
    }
}
