using PeelPlace.Engine;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Kit;

/// <summary>The overlap finder the screen tours use sees a text run into a pill or another text, and leaves a text on
/// its own pill alone.</summary>
public sealed class TextOverlapTests
{
    [Fact]
    public void A_card_s_level_label_pushed_onto_its_time_pill_or_its_title_is_found_and_the_pill_s_own_time_is_not()
    {
        using var tour = new ScreenTour("en", landscape: false);
        List<string>? asBuilt = null, onPill = null, onTitle = null;
        tour.AtEachStop = screen =>
        {
            if (screen != "home") return;
            var card = tour.ShownTexts().First(t => t.text == "Level 1").transform.parent!;
            var label = card.Find("level_number_txt")!;
            var pill = card.Find("timer_bg_go")!;
            var title = card.Find("level_title_txt")!;
            asBuilt = TextOverlaps.Find(tour.Game.Runtime, "as built");
            var at = label.localPosition;
            // The pill slid left until it covers the label's end, then the label moved up onto the title's line.
            var pillAt = pill.localPosition;
            pill.localPosition = pillAt - new Vector3(140, 0, 0);
            onPill = TextOverlaps.Find(tour.Game.Runtime, "on the pill");
            pill.localPosition = pillAt;
            label.localPosition = new Vector3(at.X, title.localPosition.Y, at.Z);
            onTitle = TextOverlaps.Find(tour.Game.Runtime, "on the title");
            label.localPosition = at;
        };
        tour.Walk();
        Assert.NotNull(asBuilt);
        Assert.DoesNotContain(asBuilt, line => line.Contains("Level 1/"));
        Assert.Contains(onPill!, line => line.Contains("level_number_txt \"Level 1\"") && line.Contains("the backing") && line.Contains("timer_bg_go"));
        // The pill's own time lies on it: it belongs there.
        Assert.DoesNotContain(onPill!, line => line.Contains("timer_bg_go/") && line.EndsWith("timer_bg_go"));
        Assert.Contains(onTitle!, line => line.Contains("\"Level 1\"") && line.Contains("the text") && line.Contains("level_title_txt"));
    }
}
