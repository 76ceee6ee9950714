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

    /// <summary>A solid red sticker drawn by <paramref name="solid"/> over a <paramref name="size"/> square.</summary>
    static PixelImage Sticker(int width, int height, Func<int, int, bool> solid)
    {
        var image = new PixelImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (solid(x, y)) image.SetPixel(x, y, new Color32(200, 40, 40));
        return image;
    }

    static bool InDisc(int x, int y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    /// <summary>Stickers whose empty slot must show one outer shape: where a ring must not be, in sticker pixels.</summary>
    public static TheoryData<string> Holed => ["a ring", "a ladder", "two blobs a hair apart", "a blob and a far speck"];

    static (PixelImage sticker, (int x, int y)[] noRing) HoledFixture(string name) => name switch
    {
        // A hole 40 px across in a disc 120 across.
        "a ring" => (Sticker(120, 120, (x, y) => InDisc(x, y, 60, 60, 58) && !InDisc(x, y, 60, 60, 20)), [(60, 60), (60, 45), (75, 60)]),
        // Two rails and six rungs: gaps 12 px high between the rungs, where rings inside would all but meet.
        "a ladder" => (Sticker(60, 130, (x, y) => x < 10 || x >= 50 || (y % 22) < 10), [(30, 16), (30, 38), (30, 60), (20, 82)]),
        // Two discs 6 px apart: one shape, no ring between them.
        "two blobs a hair apart" => (Sticker(130, 60, (x, y) => InDisc(x, y, 30, 30, 28) || InDisc(x, y, 100, 30, 36 - 0f) && x >= 64), [(61, 30)]),
        // A speck of 3 × 3 px far from a disc: dropped from the slot, no ring of its own.
        "a blob and a far speck" => (Sticker(160, 80, (x, y) => InDisc(x, y, 40, 40, 38) || (x >= 140 && x < 143 && y >= 38 && y < 41)), [(141, 39), (141, 30)]),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Holed))]
    public void A_slot_is_ringed_round_its_outer_shape_only(string name)
    {
        var (sticker, noRing) = HoledFixture(name);
        var silhouette = StickerArt.Silhouette(sticker);
        var ring = SlotOutline.For(silhouette);
        foreach (var (x, y) in noRing)
        {
            // Nothing of the ring within a few pixels of a hole's (or gap's) middle.
            for (int dy = -3; dy <= 3; dy++)
                for (int dx = -3; dx <= 3; dx++)
                    Assert.True(ring.GetPixel(x + dx + SlotOutline.Ring, y + dy + SlotOutline.Ring).A < 40, $"{name}: ring at ({x + dx}, {y + dy})");
        }
        // Still one ring round the outside: every sticker pixel at the bounding box's edges lies just inside it.
        int ringed = 0;
        for (int x = 0; x < ring.Width; x++)
            for (int y = 0; y < ring.Height; y++)
                if (ring.GetPixel(x, y).A > 200) ringed++;
        Assert.True(ringed > sticker.Width + sticker.Height, $"{name}: only {ringed} ring pixels");
    }

    [Fact]
    public void A_holes_middle_is_faint_grey_and_a_dropped_speck_is_bare()
    {
        var (ringSticker, _) = HoledFixture("a ring");
        var slot = StickerArt.Silhouette(ringSticker);
        int body = slot.GetPixel(60, 5).A, hole = slot.GetPixel(60, 60).A;
        Assert.Equal(StickerArt.SilhouetteOpacity * 255, body, 1.0);
        // Marked, but well below the body: the shape reads filled, the hole only hinted.
        Assert.InRange(hole, body / 4, body / 2);

        var (speckled, _) = HoledFixture("a blob and a far speck");
        Assert.Equal(0, StickerArt.Silhouette(speckled).GetPixel(141, 39).A);
    }

    [Fact]
    public void Dashes_keep_their_length_along_a_long_thin_slot()
    {
        // A bar 300 × 16: measured round its centre, the dashes along its long sides would shrink to a pixel or two
        // near the middle; along the contour they keep one length.
        var bar = Sticker(300, 16, (_, _) => true);
        var ring = SlotOutline.For(StickerArt.Silhouette(bar));
        int y = SlotOutline.Ring - 3; // in the ring above the top edge
        var runs = new List<int>();
        bool? last = null;
        int run = 0;
        for (int x = SlotOutline.Ring + 20; x < SlotOutline.Ring + 280; x++)
        {
            var p = ring.GetPixel(x, y);
            Assert.True(Is(p, Light) || Is(p, Navy), $"no ring at x {x}: {p}");
            bool light = Is(p, Light);
            if (last is { } l && l != light) { runs.Add(run); run = 0; }
            last = light;
            run++;
        }
        Assert.True(runs.Count >= 8, $"{runs.Count} dash ends along 260 px");
        Assert.All(runs.Skip(1), r => Assert.InRange(r, 10, 24));
    }

    [Theory]
    [InlineData("spider_web")]
    [InlineData("ladder")]
    [InlineData("ring_buoy")]
    public void A_holed_stickers_slot_on_a_board_has_no_ring_inside_it(string sticker)
    {
        var level = LevelScene.Fixture() with { Id = "holed-" + sticker, Stickers = [new(sticker, 0, 0, 1.2f, 0)] };
        var pictures = LevelArtComposer.Compose(level).Stickers[0];
        var ring = pictures.SlotRing!;
        var slot = pictures.Slot;
        // The sticker's holes: pixels short of its solid grey that the outside cannot reach round the solid parts.
        int w = ring.Width, h = ring.Height, r = SlotOutline.Ring;
        int solidAlpha = (int)(StickerArt.SilhouetteOpacity * 255 * 0.75f);
        bool Solid(int x, int y) => (uint)(x - r) < (uint)slot.Width && (uint)(y - r) < (uint)slot.Height && slot.GetPixel(x - r, y - r).A >= solidAlpha;
        var outside = new bool[w * h];
        var stack = new Stack<(int, int)>([(0, 0)]);
        while (stack.TryPop(out var p))
        {
            var (x, y) = p;
            if ((uint)x >= (uint)w || (uint)y >= (uint)h || outside[y * w + x] || Solid(x, y)) continue;
            outside[y * w + x] = true;
            stack.Push((x + 1, y)); stack.Push((x - 1, y)); stack.Push((x, y + 1)); stack.Push((x, y - 1));
        }
        int holes = 0, ringInHoles = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (outside[y * w + x] || Solid(x, y)) continue;
                holes++;
                if (ring.GetPixel(x, y).A > 120) ringInHoles++;
            }
        Assert.True(holes > 100, $"{sticker}: a fixture with holes ({holes} hole pixels)");
        Assert.Equal(0, ringInHoles);
    }
}
