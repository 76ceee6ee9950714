/*
 * Checks keyboard play inside a level: which button of the leave question has the focus, and where
 * an arrow key takes a carried sticker. Playing builds the level, on a given definition if there
 * is one, and Press sends a key as one frame down and one frame up. The arrow test runs once for
 * each row of Moves, picking up a sticker by keyboard, bringing it to the start slot with Tab and
 * then pressing the arrow.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Data;
using PeelPlace.Game.Level;
using PeelPlace.Game.Tests.Level;
using PeelPlace.Game.Ui.Keys;

namespace PeelPlace.Game.Tests.Ui.Keys;

/// <summary>The keys in a level: the leave question's first focus, and the arrows that carry a sticker from slot to slot on level 1.</summary>
public sealed class LevelKeysTests
{
    /// <summary>
    /// Loaded from the catalog on first use and then shared by the rows of the arrow test, so the
    /// assets are read for it once.
    /// </summary>
    static readonly Lazy<LevelDefinition> LevelOne = new(() => LevelCatalog.Load(GameAssets.Root).Regular[0]);

    static LevelScene Playing(LevelDefinition? definition = null)
    {
        var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1), level: definition);
        KeyboardShortcutsInstaller.Make(Runtime.Current.Services);
        level.SkipOpening();
        return level;
    }

    static void Press(LevelScene level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Step(LevelScene.Frame);
        level.Runtime.Input.SetKey(key, false);
        level.Step(LevelScene.Frame);
    }

    [Fact]
    public void The_leave_question_opens_on_keep_playing_so_enter_keeps_the_level()
    {
        using var level = Playing();
        level.Step(2f);
        Press(level, Key.Escape);
        var prompt = LeaveLevelPrompt.Current!;
        Assert.Same(prompt.StayBtn!.gameObject, FocusSystem.current.focused);

        Press(level, Key.Enter);
        Assert.Null(LeaveLevelPrompt.Current);
        int clock = level.Controller.Current_Timer;
        // The clock counts in whole numbers, so 2.1 seconds must add at least 2: from 10, a
        // reading of 12 passes. The extra 0.1 leaves room for frame rounding.
        level.Step(2.1f);
        Assert.True(level.Controller.Current_Timer >= clock + 2, "the level did not play on");

        // Leaving is one deliberate move away.
        Press(level, Key.Escape);
        Press(level, Key.Right);
        Assert.Same(LeaveLevelPrompt.Current!.LeaveBtn!.gameObject, FocusSystem.current.focused);
    }

    /// <summary>Level 1's slots: 2, 3 and 1 along the top row, 5 and 4 along the bottom one, 1 straight above 4.</summary>
    public static TheoryData<int, Key, int> Moves => new()
    {
        { 4, Key.Left, 5 },
        { 5, Key.Right, 4 },
        { 4, Key.Up, 1 },
        { 1, Key.Down, 4 },
        { 5, Key.Up, 2 },
        { 2, Key.Right, 3 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_arrow_carries_the_sticker_to_the_slot_that_lies_that_way(int from, Key key, int expected)
    {
        using var level = Playing(LevelOne.Value);
        FocusSystem.current.SetFocus(level.Tray.All_Content_Childs[0]);
        Press(level, Key.Enter);
        var carrier = StickerCarrier.Current!;
        Assert.True(carrier.ByKeys);
        // Tab moves the carried sticker on until it is over the start slot, with no press if it is
        // there already. The limit of six presses makes an unreachable slot fail the next
        // assertion instead of looping for ever.
        for (int i = 0; i < 6 && carrier.Slot != level.Slot(from); i++) Press(level, Key.Tab);
        Assert.Same(level.Slot(from), carrier.Slot);

        Press(level, key);

        Assert.True(level.Slot(expected) == carrier.Slot, $"{key} from slot {from} reached slot {carrier.Slot?.gameObject.name}, not {expected}");
    }
}
