/*
 * Plays a real level scene with simulated finger drags and checks what each drop leaves behind.
 * Each test builds a LevelScene, drags a numbered tray item to a world position, steps game time
 * and then reads the controller, the tray, the slots and the stored level record. An accepted drop
 * raises CorrectCount and moves the sticker under its slot; a rejected one raises WrongCount and
 * gives the item back to the tray. Sticker numbers start at 1, while the sprite arrays and the
 * stored flags start at 0. Time passes only through the scene's own steps, so the waits between
 * checks are part of what is tested.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio.Haptics;
using PeelPlace.Game.Content.Sound;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>Drops of real tray items, dragged frame by frame: the snap distance, the slot rectangle, the cross.</summary>
public sealed class PlacementTests
{
    /// <summary>
    /// The tutorial value must be in the store before the scene loads, hence seedStore and not a
    /// later write. The opening is skipped so that the first drag acts on a level in play. The
    /// caller disposes the scene.
    /// </summary>
    static LevelScene Playing(bool withSound = false)
    {
        var level = new LevelScene(withSound, seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1));
        level.SkipOpening();
        return level;
    }

    /// <summary>
    /// Only living crosses count, so one whose time has run out does not spoil a later count.
    /// </summary>
    static int Crosses() => GameObject.FindObjectsOfType<WrongPlacementScript>().Count(c => c.IsAlive);

    // Slot 2 (the small pig, 65 units from its centre to its side) rests at world (1, 1); slot 1 (the large cow) at (-1.5, 1).
    [Theory]
    [InlineData(2, 0.5f, true)]   // exactly the snap distance, pointer outside the slot
    [InlineData(2, 0.51f, false)] // just beyond it, pointer outside the slot
    [InlineData(1, 0.51f, true)]  // just beyond it, but the pointer is inside the large slot
    [InlineData(1, 0.8f, false)]  // beyond both
    public void A_drop_sticks_within_half_a_world_unit_or_inside_the_slot(int sticker, float offset, bool sticks)
    {
        using var level = Playing();
        var slot = level.Slot(sticker).position;
        // Checks the fixture's layout first: if a slot moved, the offsets above would no longer
        // stand for the cases they name.
        Assert.Equal(sticker == 2 ? new Vector2(1, 1) : new Vector2(-1.5f, 1), new Vector2(slot.X, slot.Y));

        // The offset is purely horizontal, so it is also the distance from the slot's centre.
        level.DropSticker(sticker, new Vector2(slot.X + offset, slot.Y));

        Assert.Equal(sticks ? 1 : 0, level.Controller.CorrectCount);
        Assert.Equal(sticks ? 0 : 1, level.Controller.WrongCount);
        // Items are named after their sticker number, so a rejected sticker is found in the tray
        // list by that name.
        Assert.Equal(!sticks, level.Tray.All_Content_Childs.Any(g => g.name == sticker.ToString()));
    }

    [Fact]
    public void An_accepted_sticker_glides_onto_its_slot_and_its_item_leaves_the_tray()
    {
        using var level = Playing();
        var item = level.TrayItem(1);
        var slot = level.Slot(1);
        // The drop lies sqrt(0.09 + 0.04) = 0.36 world units from the centre: near enough to be
        // accepted, far enough to leave a glide.
        level.DropSticker(1, new Vector2(slot.position.X + 0.3f, slot.position.Y - 0.2f));

        // The item leaves the list at once, but its object lives until the glide ends; code that
        // walks the list must not expect the two to go together.
        Assert.DoesNotContain(item, level.Tray.All_Content_Childs);
        Assert.True(item.IsAlive); // still in the tray during the 0.1 s glide
        level.Step(0.15f);
        Assert.False(item.IsAlive);

        // The slot may have other children, so the placed sticker is picked out by its
        // DragItemScript.
        var placed = Assert.Single(slot.children, c => c.gameObject.GetComponent<DragItemScript>() != null);
        Assert.Equal(Vector3.Zero, placed.localPosition);
        Assert.Equal(Vector3.One, placed.localScale);
        Assert.Same(level.Controller.Drag_Item_Sprites[0], placed.gameObject.GetComponent<Image>()!.sprite);
        // The drop also updates the stored record: sticker 1 sets flag 0 and leaves the other two
        // unset.
        var stored = GameUsedValues.LoadLevelData()!;
        Assert.Equal([true, false, false], stored.is_Sticked);
    }

    [Fact]
    public void A_dragged_items_tray_picture_turns_to_its_shadow_and_comes_back_after_a_rejected_drop()
    {
        using var level = Playing();
        var item = level.TrayItem(3).GetComponent<ScrollItemScript>()!;
        // Remembered before the drag, to show later that a rejected item returns to the same place
        // in the row and not to its end.
        int place = item.transform.GetSiblingIndex();
        var from = level.ScreenOf(item.transform);
        // The finger stays down (lift: false), so the state in the middle of the drag can be read;
        // the release follows by hand below.
        level.Drag(from, level.ScreenOfWorld(new Vector2(2.2f, 3.5f)), lift: false, liftOffTray: true);
        Assert.Same(level.Controller.Scroll_Item_Bg_Sprites[2], item.ItemImage!.sprite);
        // Kept in a local because the check after the release concerns this very object, whatever
        // CurrentGo refers to by then.
        var dragged = item.CurrentGo!;
        Assert.True(dragged.IsAlive);

        level.Runtime.Input.SetFinger(0, level.ScreenOfWorld(new Vector2(2.2f, 3.5f)), false);
        level.Step(LevelScene.Frame);
        Assert.False(dragged.IsAlive);
        Assert.Same(level.Controller.Scroll_Item_Sprites[2], item.ItemImage!.sprite);
        Assert.Equal(place, item.transform.GetSiblingIndex());
        Assert.Contains(item.gameObject, level.Tray.All_Content_Childs);
    }

    [Fact]
    public void A_drop_back_on_the_tray_leaves_no_cross_and_no_sound()
    {
        using var level = Playing(withSound: true);
        var from = level.ScreenOf(level.TrayItem(2).transform);
        // Moves 300 pixels towards the middle of the 1080 pixel wide screen, so the drop stays on
        // screen: from 200 to 500, or from 800 to 500. The unchanged height keeps it on the tray.
        var onTray = new Vector2(from.X < 540 ? from.X + 300 : from.X - 300, from.Y);
        level.Drag(from, onTray, liftOffTray: true);

        // The drop still counts as wrong although nothing is shown, heard or felt. tempbool2 is
        // true here and false for the drop over the top bar in the next test.
        Assert.Equal(1, level.Controller.WrongCount);
        Assert.True(level.Controller.tempbool2);
        Assert.Equal(0, Crosses());
        Assert.Equal(0, level.Played(SoundEffect.WrongDrop));
        Assert.Equal(0, level.Felt(HapticKind.Failure));
    }

    [Fact]
    public void A_drop_outside_the_picture_and_the_tray_leaves_no_cross_and_no_sound()
    {
        using var level = Playing(withSound: true);
        // Over the top bar: above the board and its picture.
        level.DropSticker(3, new Vector2(0.5f, 4.3f));

        // WrongCount rises even with both flags false, so the count alone does not tell whether a
        // cross was shown.
        Assert.Equal(1, level.Controller.WrongCount);
        Assert.False(level.Controller.tempbool1);
        Assert.False(level.Controller.tempbool2);
        Assert.Equal(0, Crosses());
        Assert.Equal(0, level.Played(SoundEffect.WrongDrop));
    }

    [Fact]
    public void A_drop_on_the_picture_shows_the_cross_for_two_and_a_half_seconds_with_sound_and_haptic()
    {
        using var level = Playing(withSound: true);
        var spot = new Vector2(2.2f, -0.6f);
        level.DropSticker(3, spot);

        var cross = Assert.Single(GameObject.FindObjectsOfType<WrongPlacementScript>());
        // The cross hangs under the board, so its world position is compared with the drop and its
        // depth is read in local units.
        Assert.Same(level.Board.transform, cross.transform.parent);
        Assert.Equal(spot.X, cross.transform.position.X, 3);
        Assert.Equal(-200f, cross.transform.localPosition.Z);
        Assert.Equal(1, level.Played(SoundEffect.WrongDrop));
        Assert.Equal(1, level.Felt(HapticKind.Failure));
        // Read straight after the drop, as the start of the cross's lifetime measured at the end.
        double dropped = level.GameTime;

        level.Step(0.25f);
        Assert.InRange(cross.transform.localScale.X, 0.05f, 0.95f); // growing
        level.Step(0.5f);
        // Another drop meanwhile does not cut the first cross short.
        level.DropSticker(1, new Vector2(-0.2f, -0.9f));
        Assert.Equal(2, Crosses());
        // The second drop came at least 0.75 s after the first. Had it restarted the first cross's
        // time, that cross would last about 3.25 s, past the range checked below.
        Assert.True(level.StepUntil(() => !cross.IsAlive, 3f));
        Assert.InRange(level.GameTime - dropped, 2.45, 2.6);
    }

    [Fact]
    public void A_sticker_dragged_at_zoom_starts_at_that_zoom_and_ends_at_scale_one_under_its_slot()
    {
        using var level = Playing();
        level.Controller.CurrentZoomScale = 1.5f;
        var item = level.TrayItem(2).GetComponent<ScrollItemScript>()!;
        // The drag is left unfinished so that the copy under the finger can be measured before it
        // is dropped.
        level.Drag(level.ScreenOf(item.transform), level.ScreenOfWorld(new Vector2(0, 2)), lift: false, liftOffTray: true);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), item.CurrentGo!.transform.localScale);
        var dragged = item.CurrentGo!;

        var slot = level.Slot(2).position;
        // Starts where the finger already rests, so it carries on the held drag instead of picking
        // up another item.
        level.Drag(level.ScreenOfWorld(new Vector2(0, 2)), level.ScreenOfWorld(new Vector2(slot.X, slot.Y)), moveFrames: 4);
        // Outlasts the 0.1 s glide, after which the copy has left the zoomed size and taken the
        // slot as its parent.
        level.Step(0.2f);
        Assert.Same(level.Slot(2), dragged.transform.parent);
        Assert.Equal(Vector3.One, dragged.transform.localScale);
    }

    [Fact]
    public void Two_stickers_placed_together_glow_on_their_own_materials_then_settle_plain()
    {
        using var level = Playing();
        level.PlaceSticker(1);
        // The gap puts the two glows at different points of their course, so their values can be
        // told apart below.
        level.Step(0.6f);
        level.PlaceSticker(2);
        var first = level.Slot(1).GetComponentInChildren<DragItemScript>()!;
        var second = level.Slot(2).GetComponentInChildren<DragItemScript>()!;
        level.Step(0.3f);
        Assert.NotSame(first.material, second.material);
        // On a shared material both values would be equal; the earlier sticker being brighter
        // shows that each glow runs by itself.
        Assert.True(first.material!.GetFloat(Material.GlowParameter) > second.material!.GetFloat(Material.GlowParameter));
        Assert.True(second.material.GetFloat(Material.GlowParameter) > 0f);

        level.Step(3.2f);
        foreach (var settled in new[] { first, second })
        {
            // Once settled, both stickers are back on the one default material, so a glow must not
            // be written to it.
            Assert.Same(Material.Default, settled.image!.material);
            Assert.Equal(0f, settled.transform.localPosition.Z);
            Assert.Equal(Vector3.Zero, settled.transform.localPosition);
        }
    }

    [Fact]
    public void A_landed_sticker_takes_away_its_slots_silhouette_and_number_and_leaves_the_others()
    {
        using var level = Playing();
        var cover = level.Slot(2).GetComponent<SlotCover>()!;
        var other = level.Slot(1).GetComponent<SlotCover>()!;
        // The state before the drop is checked too, otherwise a cover that was hidden all along
        // would pass.
        Assert.True(cover.Silhouette!.enabled);
        Assert.True(cover.Number!.activeInHierarchy);
        Assert.True(cover.Ring!.activeInHierarchy);

        level.PlaceSticker(2);
        Assert.True(cover.Number.activeInHierarchy); // still gliding in
        level.Step(0.15f);

        Assert.True(cover.isCovered);
        Assert.False(cover.Silhouette.enabled);
        Assert.False(cover.Number.activeInHierarchy);
        Assert.False(cover.Ring.activeInHierarchy);
        var sticker = level.Slot(2).GetComponentInChildren<DragItemScript>()!;
        // The sticker is a child of the slot, so hiding the whole slot object would hide it as
        // well; only the cover's parts may be switched off.
        Assert.True(sticker.gameObject.activeInHierarchy);
        Assert.True(sticker.image!.enabled);
        Assert.True(other.Silhouette!.enabled && other.Number!.activeInHierarchy);
    }

    [Fact]
    public void Starting_a_level_replaces_any_stored_record_with_a_fresh_one()
    {
        // The seeded record claims 40 s and three placed stickers. If loading took it over, the
        // tray would not hold all three items with a count of 0.
        using var level = new LevelScene(seedStore: s => s.SetString(GameUsedValues.lastlevelsavedata, "{\"Level_Time\":40,\"is_Sticked\":[true,true,true]}"));
        var stored = GameUsedValues.LoadLevelData()!;
        Assert.Equal(0, stored.Level_Time);
        Assert.Equal([false, false, false], stored.is_Sticked);
        Assert.Equal(0, level.Controller.CorrectCount);
        Assert.Equal(3, level.Tray.All_Content_Childs.Count);
    }
}
