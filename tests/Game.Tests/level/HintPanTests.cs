/*
 * Checks where the picture stands while the hint hand runs: a slot out of view is glided in, a
 * visible one leaves the picture alone, and a touch on the board halts the glide. Three levels are
 * used: a 2400-wide picture with its slots off screen, the ordinary fixture, and the first regular
 * level of the catalog. The last tests hold that catalog level to its layout, with each slot
 * visible at rest and straight drags winning it for several tray orders.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>The hint never points off screen: a hinted slot outside the view is glided into it while the hand runs.</summary>
public sealed class HintPanTests
{
    /// <summary>Every slot lies beyond the view at rest (x −540…540 of the 2400-wide picture).</summary>
    static readonly LevelDefinition Wide = LevelScene.Fixture() with
    {
        Id = "level-wide-hint",
        Picture = new PictureSize(2400, 1000),
        Stickers =
        [
            new StickerPlacement("cow", 950, 100, 0.8f, 0),
            new StickerPlacement("pig", -950, 100, 0.6f, 0),
            new StickerPlacement("sheep", 900, -250, 0.7f, 0),
        ],
    };

    /// <summary>
    /// Three hints in stock make the button show the hand instead of asking for a video, and
    /// tutorialval 1 keeps the free first hint from starting before the press.
    /// </summary>
    static LevelScene Playing(LevelDefinition? level = null) =>
        new(seedStore: s => { s.SetInt(GameUsedValues.tutorialval, 1); s.SetInt(GameUsedValues.hintval, 3); }, level: level ?? Wide);

    /// <summary>
    /// The whole slot has to lie inside the board, with touching borders allowed; a slot that
    /// sticks out on one side counts as out of view.
    /// </summary>
    static bool InView(LevelScene level, RectTransform slot)
    {
        var view = FocusGeometry.WorldBounds(level.Board.transform);
        var s = FocusGeometry.WorldBounds(slot);
        return s.xMin >= view.xMin && s.xMax <= view.xMax && s.yMin >= view.yMin && s.yMax <= view.yMax;
    }

    [Fact]
    public void A_hinted_slot_off_screen_glides_into_view_and_the_hand_meets_it_there_without_leaving_the_screen()
    {
        using var level = Playing();
        level.SkipOpening();
        // The hand points from the first tray item, whichever sticker that is, so the hinted slot
        // is found through that item's name.
        var hinted = level.Slot(int.Parse(level.Tray.All_Content_Childs[0].name));
        Assert.False(InView(level, hinted));

        level.Click(level.Ui.HintBtn!);
        var hand = level.Controller.HintHandTrasnform!;
        Assert.True(hand.gameObject.activeInHierarchy);
        float halfWidth = level.Board.transform.rect.width / 2;
        // One pass is 2 s (120 frames, counted from the click's frame); look until just before it starts over.
        for (int frame = 0; frame < 117; frame++)
        {
            // Checked on each frame, since a hand aimed at the slot's starting position would run
            // off the side before the glide had caught up.
            Assert.InRange(hand.canvasPosition.X, -halfWidth, halfWidth);
            level.Step(LevelScene.Frame);
        }
        Assert.True(InView(level, hinted), "the slot was not brought into view");
        // The hand and the slot are compared in world space, and depth is left out because only
        // their distance on screen matters.
        var meet = hand.position - hinted.position;
        Assert.True(new Vector2(meet.X, meet.Y).Length() < 0.2f, $"two frames before its end the hand is {meet} away from the slot");
    }

    [Fact]
    public void A_hinted_slot_in_view_leaves_the_picture_where_it_is()
    {
        using var level = new LevelScene(seedStore: s => { s.SetInt(GameUsedValues.tutorialval, 1); s.SetInt(GameUsedValues.hintval, 3); });
        level.SkipOpening();
        var before = level.Board.ImageRectTransform!.localPosition;

        level.Click(level.Ui.HintBtn!);
        // Covers one full pass of 2 s and the start of the next, so a late glide would show as
        // well.
        level.Step(2.5f);

        Assert.Equal(before, level.Board.ImageRectTransform.localPosition);
    }

    [Fact]
    public void A_touch_on_the_board_stops_the_glide_where_it_is()
    {
        using var level = Playing();
        level.SkipOpening();
        level.Click(level.Ui.HintBtn!);
        // Early enough that the glide is still under way, which the next line confirms; otherwise
        // the touch would have nothing to stop.
        level.Step(0.3f);
        Assert.True(level.Board.IsGliding);

        var centre = level.ScreenOf(level.Board.transform);
        level.Runtime.Input.SetFinger(0, centre, true);
        // Gives the touch one frame to take effect before the position is kept as the reference
        // for the next half second.
        level.Step(LevelScene.Frame);
        float held = level.Board.ImageRectTransform!.localPosition.X;
        level.Step(0.5f);

        Assert.False(level.Board.IsGliding);
        Assert.Equal(held, level.Board.ImageRectTransform.localPosition.X, 3);
        level.Runtime.Input.SetFinger(0, centre, false);
        level.Step(LevelScene.Frame);
    }

    /// <summary>
    /// The catalog is read on first use, and the one result then serves the test below and all 16
    /// drag cases.
    /// </summary>
    static readonly Lazy<LevelDefinition> FirstLevel = new(() => LevelCatalog.Load(GameAssets.Root).Regular[0]);

    [Fact]
    public void The_first_level_shows_every_slot_at_rest_so_its_first_hint_starts_on_screen()
    {
        // No preferences are seeded here, so the free first hint is still due and will start
        // without a press.
        using var level = new LevelScene(level: FirstLevel.Value);
        level.SkipOpening();
        for (int sticker = 1; sticker <= level.Controller.TotalCount; sticker++)
            Assert.True(InView(level, level.Slot(sticker)), $"slot {sticker} of the first level is out of view at rest");

        level.Step(1.2f); // the free first hint of a fresh installation
        Assert.True(level.Controller.HintHandTrasnform!.gameObject.activeInHierarchy);
        // A slot outside the view would have set the picture gliding along with the hand, so no
        // glide means the hint could start at once.
        Assert.False(level.Board.IsGliding);
    }

    public static TheoryData<int, bool> TrayOrders()
    {
        var data = new TheoryData<int, bool>();
        // Eight seeds, each played from the left and from the right, give 16 cases.
        foreach (int seed in new[] { 7, 1, 2, 3, 4, 5, 6, 8 })
        {
            data.Add(seed, true);
            data.Add(seed, false);
        }
        return data;
    }

    /// <summary>
    /// Straight drags from each tray item's centre to its slot's centre, taking the items from the left end of the
    /// tray or from the right, win the first level whatever order the tray shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrayOrders))]
    public void The_first_level_is_won_by_straight_drags_from_any_tray_order(int seed, bool fromTheLeft)
    {
        // The seed is set before the level loads, so it already governs the order in which the
        // tray is filled and a failing case can be repeated.
        using var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1),
            beforeLoad: () => RandomSource.InitState(seed), level: FirstLevel.Value);
        level.SkipOpening();
        int total = level.Controller.TotalCount;
        for (int placed = 0; placed < total; placed++)
        {
            var items = level.Tray.All_Content_Childs;
            var item = fromTheLeft ? items[0] : items[^1];
            var slot = level.Slot(int.Parse(item.name));
            level.Drag(level.ScreenOf(item.transform), level.ScreenOf(slot));
            Assert.True(level.Controller.CorrectCount == placed + 1, $"seed {seed}: sticker {item.name} was not placed by a straight drag");
            // Gives the placed item time to leave the tray, because the next pass reads the list
            // again and takes whatever then stands at the chosen end.
            level.Step(0.5f);
        }
        Assert.True(level.StepUntil(() => LevelController.Gameover, 6f), "the level was not won");
    }
}
