/*
 * Plays a three-sticker level with clicks and checks what becomes of the carried sticker. A click
 * on a tray item makes StickerCarrier hold that item and brings up its sticker over the board; the
 * next click places it, has it rejected, swaps it or puts it back. The outcome is read from the
 * held item, the tray item's sprite and the level's correct and wrong counts. Whether an object is
 * gone is checked after a further step, not straight after the click.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui.Keys;

namespace PeelPlace.Game.Tests.Level;

/// <summary>Stickers placed by clicks alone: a click on a tray item picks it up, a click on the board drops it.</summary>
public sealed class ClickToPlaceTests
{
    static LevelScene Playing()
    {
        var level = new LevelScene();
        // The level scene has to exist first, because the shortcuts are installed into the
        // services of the current runtime.
        KeyboardShortcutsInstaller.Make(Runtime.Current.Services);
        level.SkipOpening();
        return level;
    }

    static ScrollItemScript Item(LevelScene level, int sticker) => level.TrayItem(sticker).GetComponent<ScrollItemScript>()!;

    static void ClickItem(LevelScene level, int sticker) => level.Tap(level.ScreenOf(level.TrayItem(sticker).transform));

    [Fact]
    public void A_clicked_sticker_glows_over_the_board_follows_the_pointer_and_sticks_where_its_slot_is_clicked()
    {
        using var level = Playing();
        var item = Item(level, 2);
        ClickItem(level, 2);
        var carrier = StickerCarrier.Current!;
        Assert.Same(item, carrier.Held);
        Assert.False(carrier.ByKeys);
        // The item shows its shadow while its sticker is out, and its number again once the
        // sticker is back.
        Assert.Same(item.ShadowSprite, item.ItemImage!.sprite);
        var carried = item.CurrentGo!;
        Assert.True(carried.IsAlive);

        // Waiting changes nothing; moving the mouse carries the sticker along.
        level.Step(1f);
        Assert.Same(item, carrier.Held);
        var over = level.ScreenOfWorld(new Vector2(0.3f, 0.4f));
        level.Runtime.Input.SetMousePosition(over);
        level.Step(LevelScene.Frame);
        // The sticker's canvas position is turned into screen pixels, the unit the mouse was set
        // in, and may be up to 1 away.
        Assert.Equal(over, level.Runtime.Screen.CanvasToScreen(carried.transform.canvasPosition), new ToleranceComparer(1f));

        level.Tap(level.ScreenOf(level.Slot(2)));
        Assert.True(item.isSticketSet);
        Assert.Equal(1, level.Controller.CorrectCount);
        Assert.Null(carrier.Held);
        level.Step(0.2f);
        Assert.False(item.IsAlive);
        Assert.Same(level.Slot(2), carried.transform.parent);
    }

    [Fact]
    public void A_click_on_the_wrong_place_is_a_rejected_drop_and_the_sticker_returns_to_the_tray()
    {
        using var level = Playing();
        var item = Item(level, 1);
        ClickItem(level, 1);
        var carried = item.CurrentGo!;
        level.Tap(level.ScreenOf(level.Slot(3)));
        Assert.False(item.isSticketSet);
        Assert.Equal(0, level.Controller.CorrectCount);
        Assert.Equal(1, level.Controller.WrongCount);
        Assert.NotNull(level.Controller.Wrong_Go);
        level.Step(LevelScene.Frame);
        Assert.False(carried.IsAlive);
        Assert.Same(item.NumberSprite, item.ItemImage!.sprite);
        Assert.Null(StickerCarrier.Current!.Held);
        Assert.Contains(item.gameObject, level.Tray.All_Content_Childs);
    }

    /// <summary>
    /// The switch in the test matches these names; one without a case would do nothing there and
    /// fail on the sticker still held.
    /// </summary>
    public static TheoryData<string> PutBackWays => new() { "same item", "tray gap", "escape" };

    [Theory]
    [MemberData(nameof(PutBackWays))]
    public void A_click_on_the_tray_or_esc_puts_the_carried_sticker_back_without_a_drop(string way)
    {
        using var level = Playing();
        var item = Item(level, 3);
        ClickItem(level, 3);
        var carried = item.CurrentGo!;
        switch (way)
        {
            case "same item": ClickItem(level, 3); break;
            case "tray gap":
                var tray = level.Tray.transform;
                var lastItem = level.Tray.All_Content_Childs[^1].transform;
                // The tray is wider than three items: its right end is empty.
                var gap = new Vector2(FocusGeometry.WorldBounds(tray).xMax - 30, FocusGeometry.WorldBounds(lastItem).center.Y);
                // Makes sure the point, 30 in from the tray's right edge, lies past the last item;
                // on an item the tap would test something else.
                Assert.True(gap.X > FocusGeometry.WorldBounds(lastItem).xMax);
                level.Tap(level.Runtime.Screen.CanvasToScreen(gap));
                break;
            case "escape":
                level.Runtime.Input.SetKey(Key.Escape, true);
                level.Step(LevelScene.Frame);
                level.Runtime.Input.SetKey(Key.Escape, false);
                level.Step(LevelScene.Frame);
                Assert.Null(LeaveLevelPrompt.Current); // Esc put the sticker back and asked nothing
                break;
        }
        level.Step(LevelScene.Frame);
        Assert.Null(StickerCarrier.Current!.Held);
        Assert.False(carried.IsAlive);
        Assert.Same(item.NumberSprite, item.ItemImage!.sprite);
        // A rejected drop also returns the sticker, so the wrong count and the missing cross are
        // what tell putting back apart from it.
        Assert.Equal(0, level.Controller.WrongCount);
        Assert.Null(level.Controller.Wrong_Go);
    }

    [Fact]
    public void Clicking_another_item_swaps_the_carried_sticker_and_a_drag_still_places_one()
    {
        using var level = Playing();
        ClickItem(level, 1);
        var first = Item(level, 1).CurrentGo!;
        ClickItem(level, 2);
        level.Step(LevelScene.Frame);
        Assert.False(first.IsAlive);
        Assert.Same(Item(level, 2), StickerCarrier.Current!.Held);

        // A drag takes over: the carried sticker goes back, the dragged one is placed.
        var third = Item(level, 3);
        level.PlaceSticker(3);
        Assert.Null(StickerCarrier.Current!.Held);
        Assert.True(third.isSticketSet);
        Assert.Same(Item(level, 2).NumberSprite, Item(level, 2).ItemImage!.sprite);
    }

    [Fact]
    public void A_level_is_won_by_clicks_alone()
    {
        using var level = Playing();
        // The stickers go in as 3, 1, 2, so the win does not hang on placing them in number order.
        foreach (int sticker in new[] { 3, 1, 2 })
        {
            ClickItem(level, sticker);
            level.Step(0.3f);
            level.Tap(level.ScreenOf(level.Slot(sticker)));
            level.Step(0.5f);
        }
        Assert.Equal(3, level.Controller.CorrectCount);
        Assert.True(level.StepUntil(() => level.Ui.GamewinCanvas!.activeSelf, 12f));
    }

    [Fact]
    public void Nothing_is_picked_up_during_the_opening()
    {
        // Built without Playing, which would skip the opening this test needs.
        using var level = new LevelScene();
        level.Step(1f);
        var item = level.Tray.All_Content_Childs[0].GetComponent<ScrollItemScript>()!;
        // Called directly and not through a tap, so the refusal has to come from the carrier
        // itself.
        StickerCarrier.For().ClickedItem(item);
        Assert.Null(StickerCarrier.Current!.Held);
        Assert.Null(item.CurrentGo);
    }
}

sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two different vectors can count as equal, and equal values must share a hash, so one
    /// constant serves for them all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
