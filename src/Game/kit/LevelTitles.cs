namespace PeelPlace.Game.Kit;

/// <summary>
/// A level's title ("Sunny Farm") in the player's language. Titles are written in English in the level files;
/// the catalog translates each under the context <see cref="Context"/> (the template lists every level's title).
/// </summary>
public static class LevelTitles
{
    public const string Context = "level title";

    /// <summary>The title in the current language (the English one while it has no translation).</summary>
    public static string Shown(string english) => english.Length == 0 ? english : Language.ShownOnly(Language.Current.Get(Context, english));
}
