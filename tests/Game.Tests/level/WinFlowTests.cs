using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>From the last sticker to the win screen: the win check, the best time, the board's return and glow.</summary>
public sealed class WinFlowTests
{
    /// <summary>
    /// With a null sceneIndex no stub is installed; 0 is a real index and does install one. The
    /// extra seed runs after the tutorial value is written, so it can override it.
    /// </summary>
    static LevelScene Playing(int? sceneIndex = 0, Action<IPreferenceStore>? seed = null)
    {
        var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            seed?.Invoke(s);
        }, beforeLoad: () =>
        {
            if (sceneIndex is int index) LevelServices.Install(new LevelServicesStub { GetCurrentSceneIndex = () => index });
        });
        level.SkipOpening();
        return level;
    }

    static void PlaceAll(LevelScene level)
    {
        for (int sticker = 1; sticker <= 3; sticker++) level.PlaceSticker(sticker);
    }

    [Fact]
    public void The_win_is_found_within_four_seconds_then_the_board_returns_glows_and_the_win_layer_opens()
    {
        using var level = Playing();
        var ui = level.Ui;
        var picture = level.Board.ImageRectTransform!;
        // Leave the picture zoomed and panned: the closing brings it back whatever the player did.
        picture.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        picture.localPosition = new Vector3(120, -80, 0);
        level.Controller.CurrentZoomScale = 1.6f;
        PlaceAll(level);
        double lastDrop = level.GameTime;

        // The first drop's pending check, 4 s after that drop, is the one that finds every sticker placed.
        Assert.True(level.StepUntil(() => LevelController.Gameover, 4.2f));
        // The first check falls 4 s after the first drop, and the later drops used up part of that
        // time, so less than 4 s remain after the last.
        Assert.InRange(level.GameTime - lastDrop, 3.2, 4.0);
        Assert.False(level.Tray.gameObject.activeSelf);
        Assert.False(ui.HintBtn!.gameObject.activeSelf);
        Assert.False(ui.FreezeBtn!.gameObject.activeSelf);
        Assert.False(ui.TimerBgGo!.activeSelf);
        Assert.False(level.Controller.IsInvoking(nameof(LevelController.GameTimer)));
        // Index 0 is the one the stub reports by default.
        Assert.True(GameUsedValues.HasLevelBestTime(0));

        // The waits add up from the win: picture home and confetti on at 1.55 s, glow strong but
        // win layer closed at 3.55 s, win layer open at 5.65 s.
        level.Step(1.55f);
        Assert.Equal(Vector3.Zero, picture.localPosition);
        // The resting scale is about 0.771, not 1, so the zoom of 1.6 must not simply be reset to
        // one.
        Assert.Equal(1080f / 1400f, picture.localScale.X, 3);
        Assert.True(ui.LevelCompleteConfettiGo.All(c => c.activeSelf));
        var glow = level.Board.BgMaterial!;
        level.Step(2f);
        Assert.InRange(glow.GetFloat(Material.GlowParameter), 13f, 17f);
        Assert.False(ui.GamewinCanvas!.activeSelf);

        level.Step(2.1f);
        Assert.True(ui.GamewinCanvas.activeSelf);
        Assert.False(ui.GameplayCanvas!.activeSelf);
        Assert.Same(Material.Default, level.Board.BgImage!.material);
    }

    /// <summary>
    /// Each drop's check falls due 4 s after it; the first one due once every sticker is placed finds the win. The
    /// second and third drops start that many seconds after the first drop; the win is found 4 s after the drop named.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f }, 0)]       // the first drop's check, 2 s after the last drop
    [InlineData(new[] { 0.5f, 3.5f }, 0)]   // the first drop's check, just after the last drop
    [InlineData(new[] { 4.5f, 5f }, 1)]     // the first check finds one sticker; the second drop's finds all
    [InlineData(new[] { 1f, 6f }, 2)]       // two checks find too few; the last drop's own check wins
    public void The_win_is_found_by_the_first_check_due_after_the_last_drop(float[] laterDrops, int winningDrop)
    {
        using var level = Playing();
        level.PlaceSticker(1);
        var placed = new List<double> { level.GameTime };
        for (int i = 0; i < laterDrops.Length; i++)
        {
            level.Step((float)(placed[0] + laterDrops[i] - level.GameTime));
            level.PlaceSticker(i + 2);
            placed.Add(level.GameTime);
        }
        Assert.True(level.StepUntil(() => LevelController.Gameover, 6f));
        Assert.InRange(level.GameTime - placed[winningDrop], 3.9, 4.1);
    }

    [Fact]
    public void A_level_with_a_sticker_missing_is_not_won()
    {
        using var level = Playing();
        level.PlaceSticker(1);
        level.PlaceSticker(2);
        // Longer than the 4 s wait of both drops, so their checks have run and found a sticker
        // missing.
        level.Step(6f);
        Assert.False(LevelController.Gameover);
        Assert.True(level.Tray.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(null, 83, "Best Time - 01:23", "First finish")] // no record to beat yet
    [InlineData(100, 83, "Best Time - 01:23", "You have set a new time record")]
    [InlineData(83, 83, "Best Time - 01:23", "Beat your time record to create new time record")]
    [InlineData(50, 50, "Best Time - 00:50", "Beat your time record to create new time record")]
    public void A_win_in_83_seconds_compares_with_the_stored_best_time(int? storedBest, int bestAfter, string line, string remark)
    {
        // A null storedBest writes no key at all, which is the case of a level never won before.
        using var level = Playing(sceneIndex: 4, seed: s => { if (storedBest is int b) s.SetInt(GameUsedValues.LevelBestTimeKey(4), b); });
        level.PlaceSticker(1);
        level.PlaceSticker(2);
        // The last drop half a second after tick 79: the win check 4 s later finds 83 counted seconds.
        Assert.True(level.StepUntil(() => level.Controller.Current_Timer == 79, 90f));
        // Dropping between two ticks keeps the check away from a tick: four more ticks, 80 to 83,
        // pass before it runs. The checks of the first two drops are long over by then.
        level.Step(0.4f);
        level.PlaceSticker(3);
        Assert.True(level.StepUntil(() => LevelController.Gameover, 4.5f));

        Assert.Equal(83, level.Controller.Current_Timer);
        Assert.Equal(4, level.Controller.Current_Level_Index);
        // Only a smaller time replaces the stored one: 83 beats 100, an equal 83 sets no record,
        // and 50 stays, so the line shows 00:50 and not this win's time.
        Assert.Equal(bestAfter, GameUsedValues.GetLevelBestTime(4));
        Assert.Equal(line, level.Ui.LevelBestTimeText!.text);
        Assert.Equal(remark, level.Ui.LevelBestTimeInstructionsText!.text);
    }

    [Fact]
    public void Without_a_level_sequencer_the_best_time_is_left_alone_and_the_win_goes_on()
    {
        using var level = Playing(sceneIndex: null);
        PlaceAll(level);
        // 11 s cover the wait for the win check and the closing sequence of under 6 s that follows
        // it.
        Assert.True(level.StepUntil(() => level.Ui.GamewinCanvas!.activeSelf, 11f));
        Assert.False(GameUsedValues.HasLevelBestTime(0));
        Assert.Equal("", level.Ui.LevelBestTimeText!.text);
    }
}
