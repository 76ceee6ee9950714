/*
 * Checks the language setting at two levels: the rule that picks the next language, and the booted
 * game showing it. The game tests share one pattern: a preference store goes into a HeadlessGame,
 * Boot brings up the home screen, and the visible Text objects are searched for the expected words
 * or numbers. The temporary folder handed to the game is deleted in Dispose.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Ui.Settings;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Ui.Settings;

public sealed class LanguageSwitchTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("language-switch-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The list used is en, de, es, ru. From de the next is es, from the last entry, ru, it wraps
    /// round to en, and xx, which is not in the list, also leads to en.
    /// </summary>
    [Theory]
    [InlineData("en", "de")]
    [InlineData("de", "es")]
    [InlineData("ru", "en")]
    [InlineData("xx", "en")]
    public void Each_press_takes_the_next_language_and_comes_round_to_English(string from, string next) =>
        Assert.Equal(next, LanguageSwitch.Next(from, ["en", "de", "es", "ru"]));

    [Fact]
    public void The_home_screen_s_language_button_speaks_the_next_language_keeps_it_and_builds_home_again_in_it()
    {
        var store = new MemoryPreferenceStore();
        using var game = new HeadlessGame(5, store, folder, render: true);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        Texts(game, "Sticker Book");

        game.Tap(HeadlessGame.CentreOf(game.PressableButtons().Single(b => b.gameObject.name == "Settingbtn").gameObject));
        game.Seconds(0.5f);
        var button = game.PressableButtons().Single(b => b.gameObject.name == "LanguageBtn");
        Assert.Contains(game.Runtime.Scenes.FindObjectsOfType<Text>(includeInactive: false), t => t.text == "English");
        game.Tap(HeadlessGame.CentreOf(button.gameObject));

        // The choice is already stored right after the tap, before the wait for the home screen to
        // be built again.
        Assert.Equal("de", store.GetString(Language.SettingKey));
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.FindObjectsOfType<Text>(includeInactive: false).Any(t => t.text == "Stickerbuch") && !HeadlessGame.OverlayShown, 20),
            "the home screen was not built again in German");
        Texts(game, "Stickerbuch");
        Assert.DoesNotContain(game.Runtime.Scenes.FindObjectsOfType<Text>(includeInactive: false), t => t.text == "Sticker Book");
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The same 1250 in five forms. French groups with a narrow no-break space and Russian with a
    /// no-break space, written as escapes because they look like plain spaces; Spanish leaves a
    /// four-digit number ungrouped.
    /// </summary>
    [Theory]
    [InlineData("en", "1,250")]
    [InlineData("de", "1.250")]
    [InlineData("fr", "1\u202f250")]
    [InlineData("es", "1250")]
    [InlineData("ru", "1\u00a0250")]
    public void The_home_screen_s_coins_are_written_as_the_language_writes_numbers(string language, string shown)
    {
        var store = new MemoryPreferenceStore();
        // The language is stored before the game is created and the coins are set before Boot, so
        // the first home screen is built with both.
        store.SetString(Language.SettingKey, language);
        using var game = new HeadlessGame(5, store, folder, render: true);
        PeelPlace.Game.Data.GameUsedValues.SetCurrentMoney(1250);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        var coins = game.Runtime.Scenes.FindObjectsOfType<Text>(includeInactive: false).Single(t => t.gameObject.name == "MoneyTexts[0]");
        Assert.Equal(shown, coins.text);
    }

    /// <summary>
    /// Needs one active text equal to the whole string; the words inside a longer text do not
    /// count.
    /// </summary>
    static void Texts(HeadlessGame game, string shown) =>
        Assert.Contains(game.Runtime.Scenes.FindObjectsOfType<Text>(includeInactive: false), t => t.text == shown && t.gameObject.activeInHierarchy);
}
