using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// A slot is painted turned while the tray shows its sticker upright: the carried sticker turns as the slot it nears,
/// so the player sees which way a slot wants its sticker before letting go, and lands without a turn of its own.
/// </summary>
public sealed class SlotTurnTests
{
    static LevelDefinition Turned() => LevelScene.Fixture() with
    {
        Id = "level-turned",
        Stickers =
        [
            new StickerPlacement("cow", -288, 157, 1.1f, 30),
            new StickerPlacement("pig", 192, 157, 0.5f, -25),
            new StickerPlacement("sheep", 0, -229, 0.8f, 0),
        ],
    };

    static Vector2 Centre(RectTransform slot)
    {
        var p = slot.position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_carried_sticker_turns_as_the_slot_it_nears_and_stays_upright_away_from_slots()
    {
        using var scene = new LevelScene(level: Turned());
        scene.SkipOpening();
        var from = scene.ScreenOf(scene.TrayItem(3).transform);
        // Lifted off the tray, far from every slot: upright.
        var finger = from + new Vector2(0, 100);
        scene.Drag(from, finger, moveFrames: 2, lift: false, liftOffTray: true);
        var carried = scene.TrayItem(3).GetComponent<ScrollItemScript>()!.CurrentGo!.transform;
        Assert.InRange(carried.localRotation, -1f, 1f);

        // Over the cow's slot (not its own): the cow slot's turn; over the pig's, the pig's.
        foreach (var (slot, turn) in new[] { (1, 30f), (2, -25f) })
        {
            var at = scene.ScreenOfWorld(Centre(scene.Slot(slot)));
            var start = finger;
            for (int i = 1; i <= 8; i++)
            {
                finger = Vector2.Lerp(start, at, i / 8f);
                scene.Runtime.Input.SetFinger(0, finger, true);
                scene.Step(1f / 60f);
            }
            Assert.InRange(carried.localRotation, turn - 1f, turn + 1f);
        }
        // Part of the way there, part of the turn.
        var cow = Centre(scene.Slot(1));
        var beside = scene.ScreenOfWorld(cow + new Vector2(0, -scene.Slot(1).rect.height * 0.6f / RectTransform.PixelsPerUnit));
        scene.Runtime.Input.SetFinger(0, beside, true);
        scene.Step(1f / 60f);
        Assert.InRange(carried.localRotation, 1f, 29f);
        scene.Runtime.Input.SetFinger(0, beside, false);
        scene.Step(1f / 60f);
    }

    [Fact]
    public void A_turned_sticker_lands_with_its_slots_painted_turn_and_none_of_its_own()
    {
        using var scene = new LevelScene(level: Turned());
        scene.SkipOpening();
        scene.PlaceSticker(1);
        scene.Step(1f);
        var slot = scene.Slot(1);
        Assert.True(slot.GetComponent<SlotCover>()!.isCovered);
        var placed = Assert.Single(Enumerable.Range(0, slot.childCount).Select(slot.GetChild), c => c.GetComponent<DragItemScript>() != null);
        Assert.Equal(0f, placed.localRotation, 0.01f);
    }
}
