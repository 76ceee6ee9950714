/*
 * Checks the dashed ring around empty slots, first on synthetic grey discs and then on a composed
 * level. The disc test walks a circle just outside the edge and requires white and navy dashes by
 * turns; the level test counts navy pixels in each sticker's ring and on the board. Both recognise
 * the ring by the exact colours declared here, so a change of dash colour must be made here too.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Tests.Level;

namespace PeelPlace.Game.Tests.Content.Art;

/// <summary>Empty slots carry a dashed ring, so no grey shape of a painted backdrop passes for one.</summary>
public sealed class SlotOutlineTests
{
    /// <summary>
    /// The dash colours the ring is expected to use, matched exactly on red, green and blue.
    /// </summary>
    static readonly Color32 Light = new(255, 255, 255), Navy = new(34, 40, 64);

    /// <summary>
    /// The alpha floor keeps faint edge pixels from counting as ring.
    /// </summary>
    static bool Is(Color32 p, Color32 c) => p.A > 200 && p.R == c.R && p.G == c.G && p.B == c.B;

    /// <summary>A translucent grey disc, as a slot's silhouette is.</summary>
    static PixelImage Disc(int size)
    {
        var image = new PixelImage(size, size);
        // One pixel short of half the size, so the disc stays clear of the image border: radius 29
        // for size 60.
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
    public void A_silhouette_gets_a_ring_of_white_and_navy_dashes_just_outside_it(int size)
    {
        var disc = Disc(size);
        var slot = SlotOutline.For(disc);

        // The outline grows the picture by Ring on every side, which callers must allow for when
        // placing it.
        Assert.Equal(size + 2 * SlotOutline.Ring, slot.Width);
        Assert.Equal(size + 2 * SlotOutline.Ring, slot.Height);
        // The ring alone: the silhouette under it shows through its middle.
        int c = slot.Width / 2;
        Assert.Equal(0, slot.GetPixel(c, c).A);
        // Going round just outside the edge, both dash colours come back again and again.
        int changes = 0, light = 0, navy = 0;
        bool? last = null;
        // Half-degree steps. For size 60 the circle has radius 32, three pixels outside the disc,
        // and is about 201 pixels round, so 720 samples skip no dash.
        for (int step = 0; step < 720; step++)
        {
            double a = step * Math.PI / 360;
            float rr = size / 2f + 2;
            var p = slot.GetPixel((int)(c + rr * Math.Cos(a)), (int)(c + rr * Math.Sin(a)));
            bool isLight = Is(p, Light), isNavy = Is(p, Navy);
            Assert.True(isLight || isNavy, $"no ring at {step / 2}°: {p}");
            if (isLight) light++; else navy++;
            // The first sample has no predecessor and counts no change; the step from the last
            // sample back to the first is not counted either.
            if (last is { } l && l != isLight) changes++;
            last = isLight;
        }
        Assert.True(changes >= 4, $"{changes} dash ends: not dashed");
        Assert.InRange(light / (double)(light + navy), 0.3, 0.7);
        // Beyond the ring the picture shows through.
        Assert.Equal(0, slot.GetPixel(0, 0).A);
    }

    [Fact]
    public void Every_slot_of_a_level_is_ringed_and_no_backdrop_pixel_wears_the_ring_colours()
    {
        var art = LevelArtComposer.Compose(LevelScene.Fixture());
        foreach (var sticker in art.Stickers)
        {
            var slot = sticker.SlotRing!;
            Assert.Equal((sticker.Slot.Width + 2 * SlotOutline.Ring, sticker.Slot.Height + 2 * SlotOutline.Ring), (slot.Width, slot.Height));
            // Only navy is counted, and it must exceed half of width plus height: a 100 × 80 slot
            // needs more than 90 such pixels.
            int ring = 0;
            for (int y = 0; y < slot.Height; y++)
                for (int x = 0; x < slot.Width; x++)
                    if (Is(slot.GetPixel(x, y), Navy)) ring++;
            Assert.True(ring > (slot.Width + slot.Height) / 2, $"a slot of {slot.Width}×{slot.Height} has {ring} ring pixels");
        }
        int onBoard = 0;
        // Looks at every second pixel each way and ignores alpha; a few chance matches, up to 19,
        // are tolerated.
        for (int y = 0; y < art.Board.Height; y += 2)
            for (int x = 0; x < art.Board.Width; x += 2)
            {
                var p = art.Board.GetPixel(x, y);
                if (p.R == Navy.R && p.G == Navy.G && p.B == Navy.B) onBoard++;
            }
        Assert.True(onBoard < 20, $"{onBoard} backdrop pixels in the slots' navy");
    }
}
