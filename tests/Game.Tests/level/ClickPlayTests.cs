/*
 * Boots the game without rendering, on an in-memory preference store and a temporary folder, then
 * plays level 1 from the home screen to the win screen and back by tapping object centres. The
 * loop works on the running controller, board and tray: each pass taps an unplaced tray item, then
 * that item's slot, and expects the correct count to rise by one. Dispose shuts the game down
 * before it deletes the folder.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Level;

/// <summary>The whole game headless, the first level played from the home screen with clicks alone (no drag at all).</summary>
public sealed class ClickPlayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("click-test").FullName;
    readonly HeadlessGame game;

    public ClickPlayTests()
    {
        game = new HeadlessGame(seed: 7, new MemoryPreferenceStore(), folder, render: false);
        Assert.True(game.Boot(), "the home screen did not come up");
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    void Click(GameObject go) => game.Tap(HeadlessGame.CentreOf(go));

    [Fact]
    public void The_first_level_is_won_and_claimed_by_clicks_alone()
    {
        Click(GameObject.Find("Level 1")!);
        Assert.True(game.RunUntil(() => game.ActiveScene == "Level_01" && !HeadlessGame.OverlayShown, 10), "level 1 did not load");
        // Nothing can be picked up while the opening plays, so the wait is its whole length plus
        // 1.5 s of margin.
        game.Seconds(InCompleteImageScript.OpeningSeconds + 1.5f);

        var controller = LevelController.instance!;
        var board = InCompleteImageScript.instance!;
        var tray = ItemsScrollviewScript.instance!;
        while (controller.CorrectCount < controller.TotalCount)
        {
            var item = tray.All_Content_Childs.First(g => !g.GetComponent<ScrollItemScript>()!.isSticketSet);
            // Items are named by sticker number from 1 and the slot list counts from 0, so item
            // "3" belongs to index 2.
            var slot = board.TargetItemTransforms[int.Parse(item.name) - 1];
            int before = controller.CorrectCount;
            Click(item);
            Assert.NotNull(StickerCarrier.Current?.Held);
            Click(slot.gameObject);
            Assert.Equal(before + 1, controller.CorrectCount);
            game.Seconds(0.3f);
        }
        Assert.Equal(0, controller.WrongCount);

        var ui = UiManager.instance!;
        Assert.True(game.RunUntil(() => ui.GamewinCanvas!.activeInHierarchy, 15), "no win screen");
        game.Seconds(1);
        Click(ui.WinClaimBtn!.gameObject);
        Assert.True(game.RunUntil(() => game.ActiveScene == "Home" && !HeadlessGame.OverlayShown, 10), "claiming did not go home");
        Assert.Empty(game.Errors);
    }
}
