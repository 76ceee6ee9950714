using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Data;
using PeelPlace.Game.Tests.Level;
using PeelPlace.LevelMaker;

namespace PeelPlace.Game.Tests.Content.Levels;

/// <summary>On a shipped level with look-alike slots the hint takes the first tray sticker to its own slot, not to its look-alike.</summary>
public sealed class LookalikeHintTests
{
    [Theory]
    [InlineData("level-045")]
    [InlineData("level-100")]
    public void The_hint_ends_on_the_stickers_own_slot_not_on_the_one_most_like_it(string id)
    {
        var shipped = LevelDefinition.Load(GameAssets.PathOf("levels", "regular", id + ".json"));
        using var level = new LevelScene(seedStore: s => { s.SetInt(GameUsedValues.tutorialval, 1); s.SetInt(GameUsedValues.hintval, 3); }, level: shipped);
        level.SkipOpening();
        int first = int.Parse(level.Tray.All_Content_Childs[0].name, System.Globalization.CultureInfo.InvariantCulture);
        // The slot a player holding that sticker would most likely take for its own.
        var likeness = new SlotLikeness(GameAssets.StickerImage);
        int twin = Enumerable.Range(1, shipped.Stickers.Count).Where(n => n != first)
            .MaxBy(n => likeness.Of(shipped.Stickers[first - 1], shipped.Stickers[n - 1]));

        level.Click(level.Ui.HintBtn!);
        var hand = level.Controller.HintHandTrasnform!;
        // One pass is 2 s (120 frames from the click's frame): look just before it starts over.
        level.Step(117 * LevelScene.Frame);

        float Off(int n)
        {
            var d = hand.position - level.Slot(n).position;
            return new Vector2(d.X, d.Y).Length();
        }
        Assert.True(Off(first) < 0.2f, $"the hand is {Off(first)} from slot {first}");
        Assert.True(Off(twin) > Off(first) + 0.5f, $"the hand is as near slot {twin} ({shipped.Stickers[twin - 1].Sticker}) as slot {first} ({shipped.Stickers[first - 1].Sticker})");
    }
}
