/*
 * Measures where the HUD's power-up buttons and progress bar land on the canvas, with extra
 * power-ups added and without. Each test builds a level scene, and SecondRow gives the buttons and
 * bar as named rectangles sorted from left to right, which the assertions then compare by index.
 * Power-ups are added before the scene is built and disposed after it, so that one test's
 * additions do not reach the next.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Level;
using PeelPlace.Game.Tests.Level;

namespace PeelPlace.Game.Tests.Ui;

/// <summary>The HUD's second row is a container: each power-up of the table gets its own place beside the progress bar.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Can always be used and does nothing when applied, so the tests see only its button.
    /// </summary>
    static readonly PowerUp Magnet = new("Magnet", "hint", "magnetval", 4, [2, 6, 15], [40, 100, 200], "magnet_free_rv_btn", Key.M,
        new UiText("Magnet packs"), CanUse: _ => true, Apply: _ => { });
    /// <summary>
    /// Copies Magnet but takes its own name, stored key, rewarded placement and keyboard key, so
    /// the two do not share a count or a shortcut.
    /// </summary>
    static readonly PowerUp Glue = Magnet with { Name = "Glue", StoredKey = "glueval", RewardedPlacement = "glue_free_rv_btn", Key = Key.G };

    /// <summary>
    /// Starts with the tutorial marked as done and the opening skipped, so the HUD is measured in
    /// normal play. A null view leaves the scene its default size.
    /// </summary>
    static LevelScene Level((int, int)? view = null)
    {
        var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1), view: view);
        level.SkipOpening();
        return level;
    }

    /// <summary>The power-up buttons and the progress bar, left to right, with their bounds on the canvas.</summary>
    static List<(string name, Rect bounds)> SecondRow(LevelScene level)
    {
        // The bar is found by its object's name, and Single throws unless exactly one is called
        // "Progress".
        var progress = level.Ui.GameplayCanvas!.GetComponentsInChildren<RectTransform>().Single(t => t.gameObject.name == "Progress");
        return level.Ui.PowerUpButtons.Select(p => (p.Kind!.Name, FocusGeometry.WorldBounds(p.transform)))
            .Append(("Progress", FocusGeometry.WorldBounds(progress)))
            .OrderBy(p => p.Item2.center.X).ToList();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Another_power_up_gets_a_button_of_its_own_in_the_row_clear_of_the_progress_bar_and_on_screen(int added, bool landscape)
    {
        // Using declarations are disposed in reverse order: the level goes first, then Glue, then
        // Magnet. A null glue is simply skipped.
        using var magnet = PowerUps.Add(Magnet);
        using var glue = added > 1 ? PowerUps.Add(Glue) : null;
        using var level = Level(landscape ? (1920, 1080) : null);

        var row = SecondRow(level);
        // Hint and Freeze, the added ones, and the progress bar: with two added, 2 + 2 + 1 = 5.
        Assert.Equal(2 + added + 1, row.Count);
        // The row is sorted, so comparing neighbours is enough to show that no two items overlap.
        // Edges that just touch are allowed.
        for (int i = 1; i < row.Count; i++)
            Assert.True(row[i - 1].bounds.xMax <= row[i].bounds.xMin, $"{row[i - 1].name} {row[i - 1].bounds} overlaps {row[i].name} {row[i].bounds}");
        // Bounds are measured from the canvas centre, so the screen runs from minus to plus half
        // its width.
        float halfWidth = level.Runtime.Screen.canvasWidth / 2;
        foreach (var (name, r) in row)
        {
            Assert.InRange(r.xMin, -halfWidth, halfWidth);
            Assert.InRange(r.xMax, -halfWidth, halfWidth);
            Assert.Equal(row[^1].bounds.center.Y, r.center.Y, 1); // one row
        }
        // Hint and freeze stay outermost; the new ones stand further in.
        Assert.Equal("Hint", row[0].name);
        Assert.Equal("Freeze", row[^1].name);
        Assert.Equal("Magnet", row[1].name);
        Assert.True(level.Ui.PowerUpButtonOf(Magnet)!.IsInteractable());
    }

    [Fact]
    public void With_hint_and_freeze_the_row_stands_as_it_always_did()
    {
        using var level = Level();

        var row = SecondRow(level);
        Assert.Equal(["Hint", "Progress", "Freeze"], row.Select(p => p.name));
        // With no power-up added, the two buttons stand 440 units either side of a centred bar; a
        // change to the row's spacing or widths shows up here.
        Assert.Equal(-440, row[0].bounds.center.X, 2);
        Assert.Equal(0, row[1].bounds.center.X, 2);
        Assert.Equal(440, row[2].bounds.center.X, 2);
    }
}
