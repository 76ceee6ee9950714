/*
 * Checks the level maker from its parts up to its command line: placing slots and decorations, the
 * difficulty curve and theme order, the two measures of sticker likeness, and the writing of
 * composed levels. Random choices take fixed seeds, so a failure can be repeated. Some tests use
 * small drawn shapes whose areas can be worked out by hand, while others read the game's real
 * catalogue and sticker images. The command tests start the tool as a process of its own and judge
 * its exit code, its error line and the files it leaves.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.LevelMaker;
using PeelPlace.Game.Tests.Content.Levels;

namespace PeelPlace.Game.Tests.Tools;

public class SlotPlacerTests
{
    /// <summary>
    /// The largest board takes 20 ids for slots and the next 6 for decorations, so 28 are enough
    /// for both ranges.
    /// </summary>
    static readonly string[] Ids = [.. Enumerable.Range(0, 28).Select(i => $"s{i}")];

    public static TheoryData<int, int, int, float, float, float> Boards() => new()
    {
        // width, height, slots, min scale, max scale, turn
        { 1460, 1150, 5, 0.85f, 1.08f, 4 },
        { 1940, 1480, 10, 0.7f, 1f, 10 },
        { 3600, 1280, 20, 0.55f, 0.88f, 35 },
        { 1080, 400, 3, 0.5f, 0.6f, 0 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Slots_stay_inside_apart_and_decorations_keep_off_them(int width, int height, int count, float min, float max, float turn)
    {
        var picture = new PictureSize(width, height);
        var placer = new SlotPlacer(picture, new Random(count));
        var slots = placer.PlaceSlots(Ids[..count], min, max, turn);
        Assert.NotNull(slots);
        // Decorations come from the same placer after the slots, since it has to know the slots to
        // keep clear of them. Their ids follow the slots' ids, so no sticker has both roles.
        var decor = placer.PlaceDecor(Ids[count..(count + 6)], 0.5f, 0.85f, 10);

        Assert.Equal(Ids[..count], slots.Select(s => s.Sticker));
        foreach (var s in slots)
        {
            // The hundredth of slack allows for rounding of the placed scale.
            Assert.InRange(s.Scale, min - 0.01f, max + 0.01f);
            Assert.InRange(Math.Abs(s.Rotation), 0, turn);
            Assert.True(s.Bounds.InsidePicture(picture, SlotPlacer.EdgeRoom), $"{s} leaves the picture");
        }
        // Each pair is compared once. Growing one box of the pair by the gap is enough: if it then
        // misses the other, the two are at least that far apart.
        for (int i = 0; i < slots.Count; i++)
            for (int j = i + 1; j < slots.Count; j++)
                Assert.False(Grown(slots[i].Bounds, SlotPlacer.Gap).Overlaps(slots[j].Bounds), $"{slots[i]} is within the gap of {slots[j]}");
        foreach (var d in decor)
        {
            Assert.True(d.Bounds.InsidePicture(picture, SlotPlacer.EdgeRoom));
            Assert.All(slots, s => Assert.False(Grown(s.Bounds, SlotPlacer.Gap).Overlaps(d.Bounds), $"{d} is on {s}"));
        }
        // The placed parts must also pass the game's own validator as a complete level. The asset
        // check answers true because the ids are made up.
        var level = new LevelDefinition("t", "T", "farm", 1, "easy", picture, decor, slots);
        Assert.Empty(LevelValidator.Validate(level, _ => true));
    }

    [Fact]
    public void Slots_spread_over_a_large_board_so_no_one_screen_holds_them_all()
    {
        var picture = new PictureSize(3600, 1280);
        var slots = new SlotPlacer(picture, new Random(5)).PlaceSlots(Ids[..12], 0.6f, 0.8f, 0)!;

        // The spans run between slot centres. They must exceed 2700 of the picture's 3600 units
        // across and 640 of its 1280 down.
        float spanX = slots.Max(s => s.X) - slots.Min(s => s.X), spanY = slots.Max(s => s.Y) - slots.Min(s => s.Y);
        // The board shows 1080 units of the width at natural size.
        Assert.True(spanX > 1080 * 2.5f && spanY > 1280 * 0.5f, $"slots span only {spanX} x {spanY}");
        // Every quarter of the picture has a slot.
        Assert.True(slots.Select(s => (s.X > 0, s.Y > 0)).Distinct().Count() == 4);
    }

    [Fact]
    public void Slots_that_cannot_fit_give_null_not_an_overlap()
    {
        // Twenty stickers at full size or more have no room on a strip 300 units high. The answer
        // has to be null as a whole, not a shorter list.
        var slots = new SlotPlacer(new PictureSize(1080, 300), new Random(1)).PlaceSlots(Ids[..20], 1f, 1.1f, 0);
        Assert.Null(slots);
    }

    static PlacementBox Grown(PlacementBox b, float by) => new(b.MinX - by, b.MinY - by, b.MaxX + by, b.MaxY + by);
}

public class LevelCurveTests
{
    [Fact]
    public void The_curve_grows_and_the_first_ten_stay_gentle()
    {
        // Levels count from 1 and the list from 0, so steps[i] belongs to level i + 1, as the
        // messages below spell out.
        var steps = Enumerable.Range(1, LevelCurve.RegularLevels).Select(LevelCurve.Regular).ToList();
        for (int i = 1; i < steps.Count; i++)
        {
            Assert.True(steps[i].Stickers >= steps[i - 1].Stickers, $"level {i + 1} has fewer stickers than level {i}");
            Assert.True(steps[i].Width >= steps[i - 1].Width && steps[i].Height >= steps[i - 1].Height, $"level {i + 1} is smaller than level {i}");
            // Labels are compared by their place in DifficultyLabels, so that list must stay
            // ordered from easy to hard.
            Assert.True(LevelDefinition.DifficultyLabels.ToList().IndexOf(steps[i].Label) >= LevelDefinition.DifficultyLabels.ToList().IndexOf(steps[i - 1].Label));
        }
        Assert.All(steps.Take(10), s => Assert.True(s.Stickers <= 7 && !s.Silhouettes && s.LookalikePairs == 0 && s.MaxTurn <= 4 && s.Label == "easy"));
        Assert.Equal(5, steps[0].Stickers);
        Assert.Equal(LevelValidator.MaxStickers, steps[^1].Stickers);
        // Index FirstSilhouetteLevel - 2 is the last level before silhouettes begin, and the next
        // index is the first one with them.
        Assert.False(steps[LevelCurve.FirstSilhouetteLevel - 2].Silhouettes);
        Assert.True(steps[LevelCurve.FirstSilhouetteLevel - 1].Silhouettes);
        Assert.True(steps[^1].LookalikePairs > 0 && steps[^1].MaxTurn >= 30);
        Assert.All(steps, s => Assert.True(s.Width >= LevelValidator.LevelCanvasWidth && s.Width <= LevelValidator.MaxPictureSide && s.Height <= LevelCurve.MaxHeight));
    }

    [Fact]
    public void Every_shipped_level_follows_the_curve()
    {
        var catalog = LevelCatalog.Load(GameAssets.Root);
        Assert.Equal(LevelCurve.RegularLevels, catalog.Regular.Count);
        Assert.Equal(LevelCurve.DailyLevels, catalog.Daily.Count);
        // Pairs each level with the curve's step for its position, so the catalogue's order is
        // part of what is tested. Daily levels have a curve of their own, also counted from 1.
        var checks = catalog.Regular.Select((l, i) => (l, LevelCurve.Regular(i + 1)))
            .Concat(catalog.Daily.Select((l, i) => (l, LevelCurve.Daily(i + 1))));
        foreach (var (level, step) in checks)
        {
            Assert.True(step.Stickers == level.Stickers.Count, $"{level.Id}: {level.Stickers.Count} stickers, the curve says {step.Stickers}");
            Assert.True(step.Label == level.Difficulty, $"{level.Id}: labelled {level.Difficulty}, the curve says {step.Label}");
            Assert.True(step.Silhouettes == level.Silhouettes, $"{level.Id}: silhouettes {level.Silhouettes}, the curve says {step.Silhouettes}");
            // The width may differ from the curve by 30 units. The height is held to a general
            // range instead of the step's own value.
            Assert.InRange(level.Picture.Width, step.Width - 30, step.Width + 30);
            Assert.InRange(level.Picture.Height, LevelCurve.ViewHeight / 2, LevelCurve.MaxHeight);
            Assert.All(level.Stickers, s => Assert.True(Math.Abs(s.Rotation) <= step.MaxTurn, $"{level.Id}: {s} turns more than {step.MaxTurn}"));
        }
    }

    [Fact]
    public void Theme_rounds_visit_every_theme_and_never_repeat_one_back_to_back()
    {
        string[] themes = ["a", "b", "c", "d"];
        for (int seed = 0; seed < 50; seed++)
        {
            var order = LevelPlan.ThemeRounds(themes, 30, new Random(seed));
            Assert.Equal(30, order.Count);
            for (int i = 1; i < order.Count; i++) Assert.NotEqual(order[i - 1], order[i]);
            // Thirty entries make seven full rounds of four, up to index 28, and two left over.
            // Sorting a round must give back the whole theme list, which is why the themes above
            // are in alphabetical order.
            for (int round = 0; round + 4 <= 28; round += 4) Assert.Equal(themes, order.GetRange(round, 4).Order());
        }
    }
}

public class LookalikesTests
{
    /// <summary>
    /// Draws a shape from a rule in coordinates from 0 to 1, sampled at pixel centres. The same
    /// rule can thus draw a disc at 64 or 200 pixels; pixels outside the rule stay unset.
    /// </summary>
    static PixelImage Shape(int w, int h, Func<float, float, bool> inside)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (inside((x + 0.5f) / w, (y + 0.5f) / h)) img.SetPixel(x, y, new Color32(200, 50, 50, 255));
        return img;
    }

    readonly Lookalikes looks = new(id => id switch
    {
        "disc" => Shape(64, 64, (u, v) => (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) < 0.25f),
        "big_disc" => Shape(200, 200, (u, v) => (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) < 0.25f),
        "bar" => Shape(200, 40, (_, _) => true),
        "square" => Shape(64, 64, (_, _) => true),
        _ => null,
    });

    [Fact]
    public void Outlines_compare_by_shape_whatever_their_size()
    {
        Assert.True(looks.Similarity("disc", "big_disc") > 0.9f);
        Assert.True(looks.Similarity("disc", "bar") < 0.4f);
        Assert.True(looks.Similarity("disc", "square") > looks.Similarity("disc", "bar"));
        // An id without an image scores 0 and does not throw.
        Assert.Equal(0f, looks.Similarity("disc", "missing"));
        // The sticker itself is among the candidates and would match perfectly, so Closest has to
        // pass over it.
        Assert.Equal(("big_disc", looks.Similarity("disc", "big_disc")), looks.Closest("disc", ["bar", "big_disc", "square", "disc"]));
    }
}

public class LevelFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("level-maker-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_composed_level_is_written_as_the_game_reads_it_and_checked()
    {
        var book = ThemeBook.Load(GameAssets.PathOf("stickers", "catalog.json"));
        // The rules and the composer share one theme book. The rules steer the composing and, at
        // the end, judge the level read back from the file.
        var rules = new LevelRules(book, new SlotLikeness(GameAssets.StickerImage));
        var composer = new LevelComposer(new Lookalikes(GameAssets.StickerImage), rules);
        var (own, borrowed) = book.Pool("stadium");
        // A late step, which brings silhouettes and a large number of stickers. The count of own
        // stickers below allows two fewer for each look-alike pair.
        var step = LevelCurve.Regular(90);
        var level = composer.Compose("level-x", "Test Stadium", "stadium", 99, step, own, borrowed, new Random(3));
        string path = Path.Combine(folder, "level-x.json");

        // Write does two jobs: it saves the file and returns the problems it finds. The callback
        // tells it which sticker images exist.
        var problems = LevelFile.Write(level, path, id => File.Exists(GameAssets.PathOf("stickers", id + ".png")));

        Assert.Empty(problems);
        var back = LevelDefinition.Load(path);
        // Compares placement by placement, so a value changed by saving or loading would show.
        Assert.Equal(level.Stickers, back.Stickers);
        Assert.Equal(level.Decor, back.Decor);
        Assert.True(back.Silhouettes);
        Assert.Equal(step.Stickers, back.Stickers.Count);
        Assert.Equal(back.Stickers.Count, back.Stickers.Select(s => s.Sticker).Distinct().Count());
        // The theme's own stickers come first; a neighbour's only fill what it lacks.
        Assert.True(back.Stickers.Count(s => own.Contains(s.Sticker)) >= Math.Min(own.Count, step.Stickers) - 2 * step.LookalikePairs);
        // Composed within the level maker's rules: the theme's vocabulary, fair look-alikes, the turn of its place.
        Assert.Empty(rules.Problems(back, step));
    }

    [Fact]
    public void The_first_levels_slots_all_lie_in_the_view_at_rest()
    {
        var book = ThemeBook.Load(GameAssets.PathOf("stickers", "catalog.json"));
        var composer = new LevelComposer(new Lookalikes(GameAssets.StickerImage), new LevelRules(book, new SlotLikeness(GameAssets.StickerImage)));
        var (own, borrowed) = book.Pool("farm");
        var step = LevelCurve.Regular(1);
        // Level 1 asks for its slots in view and level 2 does not, so the bounds checked below are
        // a rule for the first level.
        Assert.True(step.SlotsInView);
        Assert.False(LevelCurve.Regular(2).SlotsInView);
        for (int seed = 0; seed < 10; seed++)
        {
            var level = composer.Compose("level-1", "First", "farm", 1, step, own, borrowed, new Random(seed));
            // Were the picture no wider than the view, the slots would lie inside it across the
            // width anyway and the check below would prove little.
            Assert.True(level.Picture.Width > LevelCurve.ViewWidth, "the first picture is still wider than the view");
            // Positions count from the picture's centre, so the view at rest reaches half its
            // width and height to either side. The whole bounds must fit, not just the centre.
            Assert.All(level.Stickers, s => Assert.True(
                s.Bounds.MinX >= -LevelCurve.ViewWidth / 2 && s.Bounds.MaxX <= LevelCurve.ViewWidth / 2 &&
                s.Bounds.MinY >= -LevelCurve.ViewHeight / 2 && s.Bounds.MaxY <= LevelCurve.ViewHeight / 2, $"{s} is out of the view at rest"));
        }
    }

    [Fact]
    public void A_written_level_with_a_fault_is_reported()
    {
        // The two stickers stand 10 units apart at full scale, so their boxes overlap. The sticker
        // check accepts everything, which keeps missing images out of the report.
        var level = new LevelDefinition("bad", "Bad", "farm", 1, "easy", new PictureSize(1400, 1000), [],
            [new StickerPlacement("cow", 0, 0, 1, 0), new StickerPlacement("pig", 10, 0, 1, 0)]);
        var problems = LevelFile.Write(level, Path.Combine(folder, "bad.json"), _ => true);
        Assert.Contains(problems, p => p.Contains("overlaps"));
    }
}

/// <summary>The level maker run as its user runs it: a bad --out or sticker list is one line and exit 64, no stack trace.</summary>
public sealed class LevelMakerCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-maker-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Starts the built tool from the test's output folder in a separate process and returns its
    /// exit code and error text.
    /// </summary>
    static (int code, string error) Run(params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "peel-level-maker.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var tool = System.Diagnostics.Process.Start(info)!;
        // Both streams are read while the tool runs. A pipe that nobody empties can fill up and
        // block the tool, and the wait below would then run out.
        var error = tool.StandardError.ReadToEndAsync();
        _ = tool.StandardOutput.ReadToEndAsync();
        if (!tool.WaitForExit(120_000)) { tool.Kill(); Assert.Fail("the level maker did not end within two minutes"); }
        // The process has ended by now, so Result waits for no more than the rest of the error
        // text.
        return (tool.ExitCode, error.Result);
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("under a file", "cannot be written")]
    [InlineData("no stickers", "names no sticker")]
    [InlineData("off-topic stickers", "not in the vocabulary of theme 'space'")]
    public void A_bad_out_or_sticker_list_ends_in_one_line_and_exit_64(string what, string named)
    {
        // An ordinary file used as if it were a folder: no path beneath it can be created, which
        // gives the "under a file" case its failure.
        string blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        // The default case passes a lone comma, a list with separators but no names. The off-topic
        // list mixes space stickers with ones the theme does not know.
        string[] args = what switch
        {
            "folder" => ["make", "--theme", "farm", "--out", folder],
            "under a file" => ["make", "--theme", "farm", "--out", Path.Combine(blocker, "level.json")],
            "off-topic stickers" => ["make", "--theme", "space", "--stickers", "rocket,comet,airplane,alien,robot,satellite", "--out", Path.Combine(folder, "level.json")],
            _ => ["make", "--theme", "farm", "--stickers", ",", "--out", Path.Combine(folder, "level.json")],
        };

        var (code, error) = Run(args);

        Assert.Equal(64, code);
        // Assert.Single rejects a second non-empty line, so a stack trace after the message would
        // fail the test.
        Assert.Contains(named, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The blocker is the one entry left, so a refused run leaves neither a level nor a
        // half-written file behind.
        Assert.Equal(["a-file"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }
}

public class SlotLikenessTests
{
    static PixelImage Shape(int w, int h, Func<int, int, bool> solid)
    {
        var image = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (solid(x, y)) image.SetPixel(x, y, new Color32(200, 60, 60));
        return image;
    }

    /// <summary>
    /// In a 200 pixel square, the disc has a radius of 95 and the ring a hole of radius 50. An
    /// unknown id has no image.
    /// </summary>
    static readonly SlotLikeness Likeness = new(id => id switch
    {
        "disc" => Shape(200, 200, (x, y) => (x - 100) * (x - 100) + (y - 100) * (y - 100) < 95 * 95),
        "ring" => Shape(200, 200, (x, y) => (x - 100) * (x - 100) + (y - 100) * (y - 100) is < 95 * 95 and > 50 * 50),
        "square" => Shape(200, 200, (_, _) => true),
        "bar" => Shape(200, 40, (_, _) => true),
        _ => null,
    });

    /// <summary>
    /// Every placement sits at the origin, so shape, scale and turn are what differ between two of
    /// them.
    /// </summary>
    static StickerPlacement At(string id, float scale = 1f, float turn = 0f) => new(id, 0, 0, scale, turn);

    /// <summary>
    /// The bounds follow from areas. The disc covers π × 95² / 200², about 0.71 of the square; at
    /// half scale it covers 0.25 of itself; the bar covers 40 / 200 = 0.2 of the square; and 0.92²
    /// is about 0.85.
    /// </summary>
    [Theory]
    // held, its scale, slot, its scale, slot's turn, least and most likeness
    [InlineData("disc", 1f, "disc", 1f, 0f, 0.99f, 1f)] // the same shape
    [InlineData("bar", 1f, "bar", 1f, 30f, 0.99f, 1f)] // the same shape turned as its slot
    [InlineData("disc", 1f, "square", 1f, 0f, 0.6f, 0.8f)] // a disc in its square: about π/4 of it
    [InlineData("disc", 0.5f, "disc", 1f, 0f, 0.2f, 0.3f)] // a quarter of the area: size tells them apart
    [InlineData("bar", 1f, "square", 1f, 0f, 0.15f, 0.25f)]
    [InlineData("ring", 1f, "disc", 1f, 0f, 0.97f, 1f)] // a slot shows the outer shape: the hole is filled
    [InlineData("disc", 0.92f, "disc", 1f, 20f, 0.8f, 0.9f)] // the same, 8 % larger all round: at the fairness line
    public void Likeness_is_the_shared_area_of_the_held_sticker_turned_as_the_slot(string held, float heldScale, string slot, float slotScale, float turn, float least, float most) =>
        Assert.InRange(Likeness.Of(At(held, heldScale), At(slot, slotScale, turn)), least, most);

    [Fact]
    public void A_levels_least_fair_pair_is_found_whichever_way_round()
    {
        // At scale 0.95 the square is 190 wide, exactly the disc's diameter, so the disc fills
        // π/4, about 0.79 of it. The bar shares far less with either.
        var level = LevelFixtures.ValidLevel() with { Stickers = [At("bar"), At("disc", 1f), At("square", 0.95f)] };
        var (held, slot, likeness) = Likeness.MostAlike(level);
        // Sorting the two names accepts either sticker as the held one.
        Assert.Equal(new[] { "disc", "square" }, new[] { level.Stickers[held].Sticker, level.Stickers[slot].Sticker }.Order());
        Assert.InRange(likeness, 0.7f, 0.85f);
    }
}
