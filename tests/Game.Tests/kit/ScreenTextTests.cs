using PeelPlace.ReliabilityDrivers;
using PeelPlace.TestHost;

namespace PeelPlace.Game.Tests.Kit;

/// <summary>
/// Every screen in every language, in a tall and a wide window, at the usual text size, the middle and the largest,
/// and once with calm motion and relaxed mode on: each text shown comes from the catalog, fits its box, is drawn no
/// smaller than its floor and keeps clear of every text, tag and button it does not belong to. One class a language,
/// so the languages are walked side by side.
/// </summary>
public abstract class ScreenTextTests(string language)
{
    [Theory]
    [InlineData(false, false, 1f, false)]
    [InlineData(true, false, 1f, false)]
    [InlineData(false, true, 1f, false)]
    [InlineData(true, true, 1f, false)]
    [InlineData(false, false, 1.25f, false)]
    [InlineData(true, false, 1.25f, false)]
    [InlineData(false, false, 1.5f, false)]
    [InlineData(true, false, 1.5f, false)]
    [InlineData(false, false, 1f, true)]
    public void Every_text_on_every_screen_comes_from_the_catalog_fits_its_box_keeps_to_its_floor_and_clear_of_its_neighbours(bool landscape, bool silhouettes, float textScale, bool calmAndRelaxed)
    {
        using var tour = new ScreenTour(language, landscape, silhouettes, textScale, calmAndRelaxed);
        tour.Walk();
        string walk = $"{language}, {(landscape ? "wide" : "tall")} window{(silhouettes ? ", a level of shapes" : "")}, text at {textScale:P0}" +
            $"{(calmAndRelaxed ? ", calm and relaxed" : "")}";
        Assert.True(tour.Problems.Count == 0, $"{walk}:\n" + string.Join("\n", tour.Problems));
        Assert.True(tour.Overlaps.Count == 0, $"{walk}, texts running into their neighbours:\n" + string.Join("\n", tour.Overlaps));
        // The relaxed win screen's own line was among the texts looked at, and the switches' "on" captions.
        if (calmAndRelaxed)
            foreach (var own in new[] { PeelPlace.Game.Scenes.Level.LevelResultBuilder.OwnPace, PeelPlace.Game.Ui.Settings.SettingsLabels.CalmOn, PeelPlace.Game.Ui.Settings.SettingsLabels.RelaxedOn })
                Assert.Contains(tour.Seen, seen => seen.value == own.Text);
    }
}

[LongRunning] public sealed class EnglishScreenTexts() : ScreenTextTests("en");
[LongRunning] public sealed class GermanScreenTexts() : ScreenTextTests("de");
[LongRunning] public sealed class FrenchScreenTexts() : ScreenTextTests("fr");
[LongRunning] public sealed class SpanishScreenTexts() : ScreenTextTests("es");
[LongRunning] public sealed class ItalianScreenTexts() : ScreenTextTests("it");
[LongRunning] public sealed class BrazilianPortugueseScreenTexts() : ScreenTextTests("pt_BR");
[LongRunning] public sealed class PolishScreenTexts() : ScreenTextTests("pl");
[LongRunning] public sealed class RussianScreenTexts() : ScreenTextTests("ru");
