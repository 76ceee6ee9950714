/*
 * Pins the rules of LevelValidator by spoiling the sound level from LevelFixtures and looking at
 * the problems returned. The table BadLevels pairs each way of spoiling with the kind of problem
 * it must give, and one theory runs through it. Separate facts cover the accepted limits, the
 * wording of a message and a level with several faults at once. Sticker ids are looked up in the
 * fixture's set, so no image files are needed.
 */
using PeelPlace.Game.Content.Levels;
using static PeelPlace.Game.Tests.Content.Levels.LevelFixtures;

namespace PeelPlace.Game.Tests.Content.Levels;

public sealed class LevelValidatorTests
{
    /// <summary>
    /// The baseline for the table below: if the unspoiled level had a problem, that problem would
    /// turn up in the other cases as well.
    /// </summary>
    [Fact]
    public void A_sound_level_has_no_problem()
    {
        Assert.Empty(LevelValidator.Validate(ValidLevel(), StickerExists));
    }

    /// <summary>
    /// Rows hold functions, so each starts from a fresh ValidLevel and shows just what it changes.
    /// A row must not break a second rule, which is why some also clear Decor: in a picture 1000
    /// wide the edge is at 500, and the sun at x 600 would add an OutsidePicture problem. Positions
    /// are box centres measured from the middle of the picture, so at y -500 a box reaches -628,
    /// past the bottom edge at -600.
    /// </summary>
    public static TheoryData<string, Func<LevelDefinition, LevelDefinition>, LevelProblemKind> BadLevels => new()
    {
        // Centres 200 apart, boxes 256 wide.
        { "slots overlap", l => l with { Stickers = [At("cow", 0, 0), At("pig", 200, 0)] }, LevelProblemKind.SlotsOverlap },
        // 260 apart clears two upright boxes (256) but not once one turns 45 degrees (about 362 wide).
        { "rotation makes slots overlap", l => l with { Stickers = [At("cow", 0, 0), At("pig", 260, 0, 1, 45)] }, LevelProblemKind.SlotsOverlap },
        { "decor covers a slot", l => l with { Decor = [At("sun", -250, 50, 0.5f)] }, LevelProblemKind.DecorCoversSlot },
        // Right edge at 800: a box reaching 790 is within the 20-unit margin.
        { "slot past the right edge", l => l with { Stickers = [At("cow", 662, 0)] }, LevelProblemKind.OutsidePicture },
        { "slot past the bottom edge", l => l with { Stickers = [At("cow", 0, -500)] }, LevelProblemKind.OutsidePicture },
        { "decor outside the picture", l => l with { Decor = [At("sun", 0, 900, 0.5f)] }, LevelProblemKind.OutsidePicture },
        { "unknown sticker", l => l with { Stickers = [At("cow", -300, 0), At("unicorn", 300, 0)] }, LevelProblemKind.UnknownSticker },
        { "unknown decor sticker", l => l with { Decor = [At("rainbow", 600, 400, 0.5f)] }, LevelProblemKind.UnknownSticker },
        { "sticker id that walks out of the folder", l => l with { Stickers = [At("../cow", 0, 0)] }, LevelProblemKind.UnknownSticker },
        { "zero stickers", l => l with { Stickers = [] }, LevelProblemKind.StickerCount },
        { "twenty-one stickers", l => l with { Stickers = Row(21), Decor = [] }, LevelProblemKind.StickerCount },
        { "difficulty not a label", l => l with { Difficulty = "impossible" }, LevelProblemKind.BadDifficulty },
        { "difficulty in capitals", l => l with { Difficulty = "Easy" }, LevelProblemKind.BadDifficulty },
        { "same sticker missing twice", l => l with { Stickers = [At("cow", -300, 0), At("cow", 300, 0)] }, LevelProblemKind.DuplicateSticker },
        { "missing sticker also in the decor", l => l with { Decor = [At("pig", 600, 400, 0.5f)] }, LevelProblemKind.DuplicateSticker },
        { "slot scale too small", l => l with { Stickers = [At("cow", 0, 0, 0.2f)] }, LevelProblemKind.BadPlacement },
        { "slot scale not a number", l => l with { Stickers = [At("cow", 0, 0, float.NaN)] }, LevelProblemKind.BadPlacement },
        { "picture narrower than the canvas", l => l with { Picture = new PictureSize(1000, 1200), Stickers = [At("cow", 0, 0)], Decor = [] }, LevelProblemKind.BadPicture },
        { "picture too large to paint", l => l with { Picture = new PictureSize(20000, 1200) }, LevelProblemKind.BadPicture },
        { "no title", l => l with { Title = " " }, LevelProblemKind.MissingText },
        { "more decorations than a picture is painted with", l => l with { Decor = Enumerable.Repeat(At("sun", 600, 400, 0.5f), LevelValidator.MaxDecor + 1).ToList() }, LevelProblemKind.DecorCount },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Each_fault_is_reported_as_its_kind_and_nothing_else(string fault, Func<LevelDefinition, LevelDefinition> spoil, LevelProblemKind kind)
    {
        var problems = LevelValidator.Validate(spoil(ValidLevel()), StickerExists);

        // This has to be checked separately, because Assert.All passes on an empty list. Several
        // problems are fine as long as they share the expected kind.
        Assert.True(problems.Count > 0, $"{fault}: no problem found");
        Assert.All(problems, p => Assert.Equal(kind, p.Kind));
    }

    [Fact]
    public void Boxes_that_only_touch_do_not_overlap()
    {
        // The cow's box spans -128 to 128 and the pig's 128 to 384, so they share the edge at x
        // 128; the sheep shares the edge at y 128. The overlap test must therefore be strict, with
        // shared edges allowed.
        var level = ValidLevel() with { Stickers = [At("cow", 0, 0), At("pig", 256, 0), At("sheep", 0, 256)], Decor = [] };
        Assert.Empty(LevelValidator.Validate(level, StickerExists));
    }

    [Fact]
    public void A_full_tray_of_twenty_stickers_is_sound()
    {
        // Together with the row of 21 in the table this shows that the limit is inclusive. Decor
        // is cleared because the tractor's box would cover the first slot, at (-600, -300). Row
        // draws on the fixture's 21 numbered ids, so raising MaxStickers beyond that needs more
        // ids there.
        var level = ValidLevel() with { Stickers = Row(LevelValidator.MaxStickers), Decor = [] };
        Assert.Empty(LevelValidator.Validate(level, StickerExists));
    }

    [Fact]
    public void Problems_name_the_stickers_by_their_slot_number()
    {
        // The pig spans -128 to 128 and the sheep -28 to 228, while the cow ends at -172, so
        // exactly one pair overlaps. Messages count from one: the pig at index 1 is sticker 2.
        var level = ValidLevel() with { Stickers = [At("cow", -300, 0), At("pig", 0, 0), At("sheep", 100, 0)] };
        var problem = Assert.Single(LevelValidator.Validate(level, StickerExists));
        Assert.Contains("sticker 2 (pig)", problem.Message);
        Assert.Contains("sticker 3 (sheep)", problem.Message);
    }

    [Fact]
    public void Every_fault_in_a_level_is_listed()
    {
        // Validation must carry on after the first fault. Kinds are gathered in a set because one
        // kind can come up more than once: the pig's box, -28 to 228, overlaps the cow's as well
        // as the dragon's.
        var level = ValidLevel() with { Difficulty = "", Stickers = [At("cow", 0, 0), At("pig", 100, 0), At("dragon", 300, 0)] };
        var kinds = LevelValidator.Validate(level, StickerExists).Select(p => p.Kind).ToHashSet();
        // Order sorts by the numeric value of the enum, so the expected kinds have to be listed in
        // that order; renumbering LevelProblemKind can break this line.
        Assert.Equal([LevelProblemKind.BadDifficulty, LevelProblemKind.UnknownSticker, LevelProblemKind.SlotsOverlap], kinds.Order());
    }

    /// <summary>Distinct known stickers at scale 0.5 on a grid of seven columns, none touching.</summary>
    static StickerPlacement[] Row(int count) =>
        [.. Enumerable.Range(0, count).Select(i => At($"extra_{i}", -600 + i % 7 * 200, -300 + i / 7 * 300, 0.5f))];
}
