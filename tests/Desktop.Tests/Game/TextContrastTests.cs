using PeelPlace.Engine;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// Every text of the whole game, drawn as a window draws it, stands out from what is behind it: at least 4.5:1
/// (3:1 for text of 24 px and more in a 1280 × 720 window), as the web's accessibility guidelines measure contrast.
/// The screen tour stops at each screen; there each text is measured on its own glyphs (see <see cref="ContrastMeter"/>).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextContrastTests(WindowFixture window)
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_text_on_every_screen_stands_out_from_what_is_behind_it(bool landscape)
    {
        var platform = window.Require();
        using var tour = new ScreenTour("en", landscape);
        var meter = new ContrastMeter(platform, tour);
        tour.AtEachStop = meter.Measure;
        tour.Walk();
        Assert.True(meter.Failures.Count == 0, $"{(landscape ? "wide" : "tall")} window, {meter.Failures.Count} of {meter.Measured} texts too faint:\n" + string.Join("\n", meter.Failures));
        // Every stop had texts to measure (a meter that finds no glyph passes everything).
        Assert.All(meter.MeasuredAt, stop => Assert.True(stop.count > 0, $"{stop.screen}: no text measured"));
    }

    [SkippableFact]
    public void The_meter_finds_pale_text_on_white_and_passes_dark_text_on_white()
    {
        var platform = window.Require();
        using var tour = new ScreenTour("en", landscape: false);
        var meter = new ContrastMeter(platform, tour);
        tour.AtEachStop = screen =>
        {
            if (screen != "home") return;
            // The card's "Level 1" in the pale grey of a disabled label, then as it is.
            var label = tour.ShownTexts().First(t => t.text == "Level 1");
            var colour = label.color;
            label.color = new Color(0.8f, 0.8f, 0.8f);
            meter.Measure("pale");
            label.color = colour;
        };
        tour.Walk();
        Assert.Contains(meter.Failures, f => f.StartsWith("pale: ") && f.Contains("\"Level 1\""));
        Assert.DoesNotContain(meter.Failures, f => f.StartsWith("home: ") && f.Contains("\"Level 1\""));
    }
}
