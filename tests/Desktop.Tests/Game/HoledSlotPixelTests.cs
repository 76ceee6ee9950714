using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// The empty slot of a sticker with holes (a web, a ladder, a ring buoy, an octopus …), as a shipped level shows it in
/// a 1920 × 1080 window: one dashed ring round the outer shape and none in the holes, so the slot reads as a shape and
/// not as hatching. What the ring adds is the frame drawn with it less the frame drawn without it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HoledSlotPixelTests(WindowFixture window)
{
    const int Width = 1920, Height = 1080;
    /// <summary>A hole's pixel this far (picture pixels) from the solid grey and the outside is clear of any smoothing of an edge.</summary>
    const int Clear = 3;
    static readonly string[] Holed = ["spider_web", "ladder", "ring_buoy", "lobster", "octopus", "coral"];

    static readonly Lazy<LevelCatalog> Shipped = new(() => LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root));

    [SkippableTheory]
    [InlineData(14)] // a spider's web
    [InlineData(75)] // coral and a lobster (its octopus lies off the board at first)
    public void A_holed_stickers_slot_is_ringed_round_its_outside_only(int number)
    {
        var platform = window.Require();
        var level = Shipped.Value.Regular[number - 1];
        using var scene = new LevelOnScreen(platform, level, Width, Height);
        var slots = InCompleteImageScript.instance!.TargetItemTransforms;
        var shown = Enumerable.Range(0, level.Stickers.Count)
            .Where(i => Holed.Contains(level.Stickers[i].Sticker) && scene.WithinBoard(slots[i].GetComponent<SlotCover>()!.Ring!.transform))
            .ToList();
        Assert.NotEmpty(shown);

        var rings = shown.Select(i => slots[i].GetComponent<SlotCover>()!.Ring!).ToList();
        var with = scene.Draw();
        foreach (var ring in rings) ring.SetActive(false);
        var without = scene.Draw();
        foreach (var ring in rings) ring.SetActive(true);

        int holesSeen = 0;
        foreach (int i in shown)
        {
            var pictures = scene.Art.Stickers[i];
            var (hole, edge) = Holes(pictures.Slot, pictures.SlotRing!);
            var node = rings[shown.IndexOf(i)].transform;
            var ringArt = pictures.SlotRing!;
            int holeSamples = 0, ringInHoles = 0, ringSamples = 0, ringDrawn = 0;
            for (int y = 0; y < ringArt.Height; y++)
                for (int x = 0; x < ringArt.Width; x++)
                {
                    bool inHole = hole[y * ringArt.Width + x] && !NearEdge(edge, ringArt.Width, ringArt.Height, x, y);
                    bool onRing = ringArt.GetPixel(x, y).A >= 200;
                    if (!inHole && !onRing) continue;
                    var (sx, sy) = scene.OnScreen(node, ringArt.Width, ringArt.Height, x, y);
                    bool drawn = LevelOnScreen.Difference(with.GetPixel(sx, sy), without.GetPixel(sx, sy)) > 9;
                    if (inHole) { holeSamples++; if (drawn) ringInHoles++; }
                    if (onRing) { ringSamples++; if (drawn) ringDrawn++; }
                }
            string name = $"level {number}, slot {i + 1} ({level.Stickers[i].Sticker})";
            holesSeen += holeSamples;
            // The ring shows on screen where its picture has it (so the two frames do tell it apart) …
            Assert.True(ringDrawn > ringSamples * 0.8, $"{name}: the ring shows in {ringDrawn} of its {ringSamples} pixels");
            // … and nowhere inside the sticker's holes.
            Assert.True(ringInHoles <= holeSamples / 100, $"{name}: a ring is drawn in {ringInHoles} of {holeSamples} pixels of the holes");
        }
        Assert.True(holesSeen > 100, $"level {number}: slots with holes on screen ({holesSeen} hole pixels)");
    }

    /// <summary>
    /// In the ring picture's pixels (the slot's, moved by the ring's width): the sticker's holes and the gaps its outer
    /// shape bridges, that is the pixels short of its solid grey that the bare outside cannot reach; and the pixels
    /// that are neither (the solid grey and the outside), near which the edges' smoothing lies.
    /// </summary>
    static (bool[] hole, bool[] edge) Holes(PixelImage slot, PixelImage ring)
    {
        int w = ring.Width, h = ring.Height, r = (ring.Width - slot.Width) / 2;
        int solidAlpha = (int)(StickerArt.SilhouetteOpacity * 255 * 0.75f);
        var alpha = new byte[w * h];
        for (int y = 0; y < slot.Height; y++)
            for (int x = 0; x < slot.Width; x++)
                alpha[(y + r) * w + x + r] = slot.GetPixel(x, y).A;
        var outside = new bool[w * h];
        var stack = new Stack<(int, int)>([(0, 0)]);
        while (stack.TryPop(out var p))
        {
            var (x, y) = p;
            if ((uint)x >= (uint)w || (uint)y >= (uint)h || outside[y * w + x] || alpha[y * w + x] >= Bare) continue;
            outside[y * w + x] = true;
            stack.Push((x + 1, y)); stack.Push((x - 1, y)); stack.Push((x, y + 1)); stack.Push((x, y - 1));
        }
        var hole = new bool[w * h];
        var edge = new bool[w * h];
        for (int i = 0; i < w * h; i++)
        {
            edge[i] = outside[i] || alpha[i] >= solidAlpha;
            hole[i] = !edge[i];
        }
        return (hole, edge);
    }

    /// <summary>Below this alpha (a quarter of the slot's grey) a pixel of it is bare: the soft rim round its edge.</summary>
    const int Bare = 24;

    static bool NearEdge(bool[] edge, int w, int h, int x, int y)
    {
        for (int dy = -Clear; dy <= Clear; dy++)
            for (int dx = -Clear; dx <= Clear; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx < (uint)w && (uint)ny < (uint)h && edge[ny * w + nx]) return true;
            }
        return false;
    }
}
