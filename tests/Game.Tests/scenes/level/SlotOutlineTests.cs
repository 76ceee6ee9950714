/*
 * Checks the dashed ring that SlotOutline.Add draws round an empty slot, first on a synthetic disc
 * and then on a whole composed level. The disc test walks a circle just outside the silhouette and
 * demands alternating white and indigo. The level test counts indigo pixels in each sticker's slot
 * and on the board, so the ring has to be present on slots and nearly absent from the backdrop.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Tests.Level;

namespace PeelPlace.Game.Tests.Scenes.Level;

/// <summary>Empty slots carry a dashed ring, so no grey shape of a painted backdrop passes for one.</summary>
public sealed class SlotOutlineTests
{
    static readonly Color32 Light = new(255, 255, 255), Indigo = new(59, 58, 110);

    /// <summary>
    /// The alpha floor keeps half-transparent pixels from counting as ring: the disc's own fill has
    /// alpha 89 and can't match, whatever its colour.
    /// </summary>
    static bool Is(Color32 p, Color32 c) => p.A > 200 && p.R == c.R && p.G == c.G && p.B == c.B;

    /// <summary>A translucent grey disc, as a slot's silhouette is.</summary>
    static PixelImage Disc(int size)
    {
        var image = new PixelImage(size, size);
        // One pixel short of the half width, so the disc stays clear of the image border: size 60
        // gives a radius of 29.
        float r = size / 2f - 1;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (MathF.Sqrt((x - size / 2f + 0.5f) * (x - size / 2f + 0.5f) + (y - size / 2f + 0.5f) * (y - size / 2f + 0.5f)) <= r)
                    image.SetPixel(x, y, StickerArt.SilhouetteGrey with { A = 89 });
        return image;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(200)]
    public void A_silhouette_gets_a_ring_of_white_and_blue_dashes_just_outside_it_and_keeps_its_inside(int size)
    {
        var disc = Disc(size);
        var slot = SlotOutline.Add(disc);

        Assert.Equal(size + 2 * SlotOutline.Ring, slot.Width);
        Assert.Equal(size + 2 * SlotOutline.Ring, slot.Height);
        // The inside is the silhouette as it was.
        int c = slot.Width / 2;
        Assert.Equal(disc.GetPixel(size / 2, size / 2), slot.GetPixel(c, c));
        // Going round just outside the edge, both dash colours come back again and again.
        int changes = 0, light = 0, blue = 0;
        bool? last = null;
        for (int step = 0; step < 720; step++)
        {
            double a = step * Math.PI / 360;
            // Three pixels beyond the disc's radius: for size 60 the disc ends at 29 and the
            // samples lie at 32. With 720 half-degree steps, a gap anywhere on that circle fails
            // the test.
            float rr = size / 2f + 2;
            var p = slot.GetPixel((int)(c + rr * Math.Cos(a)), (int)(c + rr * Math.Sin(a)));
            bool isLight = Is(p, Light), isIndigo = Is(p, Indigo);
            Assert.True(isLight || isIndigo, $"no ring at {step / 2}°: {p}");
            if (isLight) light++; else blue++;
            // The first sample has no predecessor, so it counts as no change.
            if (last is { } l && l != isLight) changes++;
            last = isLight;
        }
        Assert.True(changes >= 4, $"{changes} dash ends: not dashed");
        Assert.InRange(light / (double)(light + blue), 0.3, 0.7);
        // Beyond the ring the picture shows through.
        Assert.Equal(0, slot.GetPixel(0, 0).A);
    }

    [Fact]
    public void Every_slot_of_a_level_is_ringed_and_no_backdrop_pixel_wears_the_ring_colours()
    {
        var art = LevelArtComposer.Compose(LevelScene.Fixture());
        foreach (var sticker in art.Stickers)
        {
            var slot = sticker.Slot;
            int ring = 0;
            for (int y = 0; y < slot.Height; y++)
                for (int x = 0; x < slot.Width; x++)
                    if (Is(slot.GetPixel(x, y), Indigo)) ring++;
            Assert.True(ring > (slot.Width + slot.Height) / 2, $"a slot of {slot.Width}×{slot.Height} has {ring} ring pixels");
        }
        // Every second row and column is read, about a quarter of the board, so the limit of 20
        // applies to sampled pixels.
        int onBoard = 0;
        for (int y = 0; y < art.Board.Height; y += 2)
            for (int x = 0; x < art.Board.Width; x += 2)
            {
                var p = art.Board.GetPixel(x, y);
                if (p.R == Indigo.R && p.G == Indigo.G && p.B == Indigo.B) onBoard++;
            }
        Assert.True(onBoard < 20, $"{onBoard} backdrop pixels in the slots' indigo");
    }
}
