using PeelPlace.Engine;
using PeelPlace.Game.Ui.Settings;

namespace PeelPlace.Game.Tests.Ui.Settings;

/// <summary>The controls page is a column: a row that needs more room (a longer text) moves every row under it.</summary>
public sealed class ControlsPageLayoutTests
{
    [Fact]
    public void A_taller_row_moves_the_rows_under_it_and_the_card_grows_round_them_its_title_and_close_button_at_its_top()
    {
        using var ui = new PanelWorld(new MemoryPreferenceStore());
        ui.Open();
        ui.Tap(ui.Panel.ControlsBtn!);
        var page = ui.Panel.Controls!;
        var card = page.transform.Find("ControlsCard")!;
        var inputs = card.children.Where(c => c.gameObject.name == "Input").ToList();
        var actions = card.children.Where(c => c.gameObject.name == "Action").ToList();
        float Top(RectTransform t) => FocusGeometry.WorldBounds(t).yMax;
        var before = inputs.Select(Top).ToList();
        float cardBefore = FocusGeometry.WorldBounds(card).height;

        // Row 3 (the mouse wheel) wraps onto a second line.
        const int grown = 2, by = 46;
        inputs[grown].sizeDelta += new Vector2(0, by);
        ui.World.Frame();

        var back = FocusGeometry.WorldBounds(card);
        Assert.Equal(cardBefore + by, back.height, 1);
        for (int i = 0; i < inputs.Count; i++)
        {
            // The card grows both ways from its middle; a row under the taller one moves down by all of it.
            float moved = Top(inputs[i]) - before[i];
            Assert.Equal(i <= grown ? by / 2f : -by / 2f, moved, 1);
            Assert.Equal(inputs[i].canvasPosition.Y, actions[i].canvasPosition.Y, 1); // each action level with its input
            Assert.True(back.Contains(FocusGeometry.WorldBounds(inputs[i]).center));
        }
        for (int i = 1; i < inputs.Count; i++) Assert.True(FocusGeometry.WorldBounds(inputs[i - 1]).yMin > Top(inputs[i]));
        var title = FocusGeometry.WorldBounds(card.Find("Title")!);
        var close = FocusGeometry.WorldBounds(card.Find("ControlsCloseBtn")!);
        Assert.Equal(back.yMax - 80, title.center.Y, 1);
        Assert.Equal(back.yMax - 80, close.center.Y, 1);
        Assert.Equal(back.height + 48, FocusGeometry.WorldBounds(page.transform.Find("ControlsCard Shadow")!).height, 1);
    }
}
