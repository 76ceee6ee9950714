/*
 * Steps a LevelScene through the board's opening and compares the picture's scale and position,
 * the tray, the touch lock and the game timer with the expected timeline. The tests share one
 * clock convention: game time starts with the scene, and each Step adds to it, so the moments
 * asserted are sums of the steps before them. One test watches the whole opening, one tries to
 * disturb it with fingers, and one skips it to follow the timer.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>The board's 5.5 s opening: fit, zoom to scale 1, sweep to both limits and back, then play unlocks.</summary>
public sealed class BoardOpeningTests
{
    [Fact]
    public void Opening_fits_zooms_sweeps_and_unlocks_play_at_five_and_a_half_seconds()
    {
        using var level = new LevelScene();
        var picture = level.Board.ImageRectTransform!;
        // The picture is 1400 wide and the board 1080, so it starts at a scale of about 0.771,
        // just fitting the width.
        float fitted = 1080f / 1400f;
        Assert.Equal(fitted, picture.localScale.X, 3);
        Assert.False(LevelController.CanTouch);
        Assert.False(level.Tray.gameObject.activeSelf);

        level.Step(1.2f);
        Assert.Equal(1f, picture.localScale.X, 3);
        Assert.Equal(0f, picture.localPosition.X, 3);

        // The sweep reaches the largest allowed x, then the smallest, and comes back to the middle.
        float xmin = 36 + (1400 - 1080) / 2f, xmax = -xmin;
        float highest = 0, lowest = 0, whenHighest = 0, whenLowest = 0;
        // Stepping single frames from 1.2 s allows the extremes to be timed. The strict
        // comparisons keep the first frame that reaches each extreme, not the last one that rests
        // there.
        for (int frame = 0; frame < 4.2f / LevelScene.Frame; frame++) // to 5.4 s
        {
            level.Runtime.Step(LevelScene.Frame);
            float x = picture.localPosition.X;
            if (x > highest) { highest = x; whenHighest = (float)level.GameTime; }
            if (x < lowest) { lowest = x; whenLowest = (float)level.GameTime; }
        }
        // 36 + (1400 - 1080) / 2 gives 196. As on the board, xmin names the largest x and xmax the
        // smallest, -196.
        Assert.Equal(xmin, highest, 1);
        Assert.Equal(xmax, lowest, 1);
        Assert.InRange(whenHighest, 2.4f, 2.6f);
        Assert.InRange(whenLowest, 4.4f, 4.6f);

        // 5.4 s
        Assert.False(LevelController.CanTouch);
        Assert.False(level.Tray.gameObject.activeSelf);
        Assert.False(level.Controller.IsInvoking(nameof(LevelController.GameTimer)));

        // Crosses the 5.5 s mark: touch, tray and timer must all change between the checks above
        // and those below.
        level.Step(0.15f); // 5.55 s
        Assert.True(LevelController.CanTouch);
        Assert.True(level.Tray.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, picture.localPosition);
        Assert.True(level.Controller.IsInvoking(nameof(LevelController.GameTimer)));
    }

    [Fact]
    public void Pan_and_pinch_during_the_opening_change_nothing()
    {
        using var level = new LevelScene();
        var picture = level.Board.ImageRectTransform!;
        level.Step(1.1f); // the picture rests at scale 1 in the middle until 1.5 s
        var centre = level.ScreenOfWorld(new Vector2(0, 0.2f));
        level.Drag(centre, centre + new Vector2(300, 0), moveFrames: 10);
        Assert.Equal(0f, picture.localPosition.X, 3);

        // A pinch is measured as the change of finger distance between frames, so it takes two:
        // the fingers land 200 pixels apart, then spread to 300, which would zoom in once play is
        // unlocked.
        level.Runtime.Input.SetFinger(0, centre - new Vector2(100, 0), true);
        level.Runtime.Input.SetFinger(1, centre + new Vector2(100, 0), true);
        level.Runtime.Step(LevelScene.Frame);
        level.Runtime.Input.SetFinger(0, centre - new Vector2(150, 0), true);
        level.Runtime.Input.SetFinger(1, centre + new Vector2(150, 0), true);
        level.Runtime.Step(LevelScene.Frame);
        Assert.Equal(1f, picture.localScale.X, 3);
        Assert.Equal(1f, level.Controller.CurrentZoomScale);
    }

    [Fact]
    public void The_timer_starts_one_second_after_the_opening_and_counts_whole_seconds()
    {
        using var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1));
        level.SkipOpening();
        Assert.Equal("00:00", level.Ui.LevelTimeText!.text);
        // The first tick comes a full second after the unlock, hence 00:00 before this step and 1
        // after it.
        level.Step(1.0f);
        Assert.Equal(1, level.Controller.Current_Timer);
        // 1 + 64 = 65 seconds, which carries into the minutes as 01:05; the same count must also
        // reach the level's saved time.
        level.Step(64f);
        Assert.Equal(65, level.Controller.Current_Timer);
        Assert.Equal("01:05", level.Ui.LevelTimeText!.text);
        Assert.Equal(65, level.Controller.Current_Level_Data_Class.Level_Time);
    }
}
