/*
 * Plays a level with injected keys and finger touches and checks what the shortcuts do: Esc opens
 * and closes the leave question, H spends a hint and F starts a freeze. The tests start from
 * Playing, which builds the level, adds the shortcuts object and skips the opening, and they send
 * keys through Press. Results are read back from statics such as Time, LeaveLevelPrompt.Current
 * and GameUsedValues, and each test disposes its level at the end.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Tests.Level;
using PeelPlace.Game.Ui.Keys;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Ui.Keys;

public class KeyboardShortcutsTests
{
    /// <summary>A playing level with the shortcuts object beside it, as the start scene would leave it.</summary>
    static LevelScene Playing()
    {
        var level = new LevelScene();
        KeyboardShortcutsInstaller.Make(Runtime.Current.Services);
        level.SkipOpening();
        return level;
    }

    /// <summary>
    /// One press takes two frames, down in the first and up in the second. The release matters:
    /// without it a second press of the same key would just be the key still held.
    /// </summary>
    static void Press(LevelScene level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Step(LevelScene.Frame);
        level.Runtime.Input.SetKey(key, false);
        level.Step(LevelScene.Frame);
    }

    [Fact]
    public void Esc_asks_before_leaving_and_a_second_esc_keeps_playing()
    {
        using var level = Playing();
        Press(level, Key.Escape);
        Assert.NotNull(LeaveLevelPrompt.Current);
        Assert.True(Time.isHeld);
        Press(level, Key.Escape);
        Assert.Null(LeaveLevelPrompt.Current);
        Assert.False(Time.isHeld);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Level_01", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Leaving_from_the_question_presses_the_hud_home_button()
    {
        using var level = Playing();
        int homeClicks = 0;
        // The counter listens on the HUD's own home button, so a count of 1 shows that the leave
        // button went through it, and did so once.
        level.Ui.HomeTopBtn!.onClick.AddListener(() => homeClicks++);
        Press(level, Key.Escape);
        var leave = LeaveLevelPrompt.Current!.LeaveBtn!;
        level.Runtime.Input.SetFinger(0, level.ScreenOf(leave.transform), true);
        level.Step(LevelScene.Frame);
        level.Runtime.Input.SetFinger(0, level.ScreenOf(leave.transform), false);
        level.Step(LevelScene.Frame);
        Assert.Equal(1, homeClicks);
        Assert.Null(LeaveLevelPrompt.Current);
        Assert.False(Time.isHeld);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void H_uses_a_hint_through_the_hud_button_and_f_starts_a_freeze()
    {
        using var level = Playing();
        int hintsBefore = GameUsedValues.GetCurrentHint(), freezesBefore = GameUsedValues.GetCurrentFreeze();
        Press(level, Key.H);
        Press(level, Key.H); // a hint hand already shows: the second press spends nothing
        Assert.Equal(hintsBefore - 1, GameUsedValues.GetCurrentHint());
        Press(level, Key.F);
        Assert.True(level.Controller.is_FreezerOn);
        Assert.Equal(freezesBefore - 1, GameUsedValues.GetCurrentFreeze());
    }

    [Fact]
    public void Keys_do_nothing_on_the_win_screen()
    {
        using var level = Playing();
        // The win canvas is switched on directly instead of playing to a win; Esc must then leave
        // the prompt null.
        level.Ui.GamewinCanvas!.SetActive(true);
        Press(level, Key.Escape);
        Assert.Null(LeaveLevelPrompt.Current);
    }
}
