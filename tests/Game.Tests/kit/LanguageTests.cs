/*
 * Checks how the game picks its language and how it words an amount of coins. A dictionary plays
 * the desktop's environment, an in-memory store holds the player's choice, and the spin wheel's
 * prize line supplies the wording. The language, the desktop's choice and the preference store are
 * static, so the constructor swaps the store before a test and Dispose resets all three
 * afterwards.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Tests.Kit;

public sealed class LanguageTests : IDisposable
{
    static readonly string[] Offered = ["en", "de", "es", "fr", "it", "pl", "pt_BR", "ru"];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store from before the
    /// swap.
    /// </summary>
    readonly IPreferenceStore previous = PreferenceStore.Current;

    public LanguageTests() => PreferenceStore.Current = new MemoryPreferenceStore();

    public void Dispose()
    {
        PreferenceStore.Current = previous;
        Language.Use(Language.English);
        Language.SystemChoice = null;
    }

    /// <summary>
    /// LANGUAGE goes first, but only beside a real locale: "fr" gives null when LC_ALL is "C" or
    /// the other three are empty. In "nl:it" the unoffered nl is passed over for it, and pt_PT
    /// falls to pt_BR.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "de_DE.UTF-8", "de")]
    [InlineData("", "", "ru_RU.UTF-8", "en_GB.UTF-8", "ru")]
    [InlineData("", "pl_PL.UTF-8", "ru_RU.UTF-8", "de_DE.UTF-8", "pl")]
    [InlineData("fr:de", "", "", "de_DE.UTF-8", "fr")]
    [InlineData("nl:it", "", "", "nl_NL.UTF-8", "it")]
    [InlineData("fr", "C", "", "de_DE.UTF-8", null)]
    [InlineData("fr", "", "", "", null)]
    [InlineData("", "", "", "pt_BR.UTF-8", "pt_BR")]
    [InlineData("", "", "", "pt_PT.UTF-8", "pt_BR")]
    [InlineData("", "", "", "de_AT@euro", "de")]
    [InlineData("", "", "", "es_MX", "es")]
    [InlineData("", "", "", "C.UTF-8", null)]
    [InlineData("", "", "", "POSIX", null)]
    [InlineData("", "", "", "ja_JP.UTF-8", null)]
    [InlineData("", "", "", "", null)]
    public void The_desktop_s_language_is_found_the_way_gettext_looks(string language, string lcAll, string lcMessages, string lang, string? found)
    {
        var env = new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(found, Language.FromEnvironment(name => env.GetValueOrDefault(name), Offered));
    }

    [Fact]
    public void The_stored_choice_wins_over_the_desktop_and_English_is_left_when_neither_is_offered()
    {
        Language.SystemChoice = "fr";
        Assert.Equal("fr", Language.Chosen());
        Language.Choose("ru");
        Assert.Equal("ru", PreferenceStore.GetString(Language.SettingKey));
        Assert.Equal("ru", Language.Current.Language);
        Assert.Equal("Уровень 3", GameTexts.LevelN.Format(("n", 3)));
        // Neither code is offered, so both are passed over and English is left.
        PreferenceStore.SetString(Language.SettingKey, "xx");
        Language.SystemChoice = "yy";
        Assert.Equal("en", Language.Chosen());
    }

    /// <summary>
    /// Polish 2 and 22 share a form while 5 takes another, Russian 21 and 11 differ, and French 0
    /// is singular. Spanish leaves 1250 whole but groups 12500.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "+1 coin")]
    [InlineData("en", 1250, "+1,250 coins")]
    [InlineData("de", 1250, "+1.250 Münzen")]
    [InlineData("fr", 0, "+0 pièce")]
    [InlineData("fr", 1250, "+1\u202f250 pièces")]
    [InlineData("es", 1250, "+1250 monedas")]
    [InlineData("es", 12500, "+12.500 monedas")]
    [InlineData("pl", 2, "+2 monety")]
    [InlineData("pl", 5, "+5 monet")]
    [InlineData("pl", 22, "+22 monety")]
    [InlineData("ru", 21, "+21 монета")]
    [InlineData("ru", 11, "+11 монет")]
    [InlineData("ru", 1250, "+1\u00a0250 монет")]
    [InlineData("pt_BR", 1, "+1 moeda")]
    public void Counts_take_the_language_s_plural_form_and_digit_grouping(string code, int n, string shown)
    {
        Language.Use(code);
        Assert.Equal(shown, PeelPlace.Game.Economy.SpinWheelScript.PrizeWording(new PeelPlace.Game.Economy.WheelReward(PeelPlace.Game.Economy.WheelRewardKind.Money, n)));
    }
}
