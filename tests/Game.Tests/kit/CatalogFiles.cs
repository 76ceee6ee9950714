/*
 * Collects the texts the game's assembly declares and the level titles, and reads the template and
 * translations from the assets folder, so that the catalog tests can compare them. Texts and
 * titles are matched to file entries by the key PoEntry.MessageKey makes from context and English.
 * Template writes the same two lists out as a messages.pot, which gives a ready replacement when
 * the file has fallen behind. Nothing is cached here.
 */
using System.Reflection;
using System.Text;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Tests.Kit;

/// <summary>The texts the game declares, the template and the translations in the assets folder.</summary>
internal static class CatalogFiles
{
    public static string Folder => GameAssets.PathOf("locale");
    public static string TemplatePath => Path.Combine(Folder, "messages.pot");

    /// <summary>Every <see cref="UiText"/> the game keeps in a static field, with where it is declared.</summary>
    public static IReadOnlyList<(UiText Text, string Where)> Declared()
    {
        var found = new List<(UiText, string)>();
        // A UiText held by several fields is listed once, under the first field found.
        var seen = new HashSet<UiText>();
        // Ordinal order keeps the sequence of types the same on every machine and culture.
        foreach (var type in typeof(UiText).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            // A static field of an open generic type has no value to read; GetValue would throw.
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Only fields of exactly this type count. A text kept solely inside an array or
                // dictionary is not found and would be missing from the template.
                if (field.FieldType != typeof(UiText)) continue;
                if (field.GetValue(null) is UiText text && seen.Add(text)) found.Add((text, $"{type.Name}.{field.Name}"));
            }
        }
        return found;
    }

    public static string Key(UiText text) => PoEntry.MessageKey(text.Context, text.English);

    /// <summary>Every level's title, regular and daily, in the order of the level lists, each once.</summary>
    public static IReadOnlyList<string> LevelTitleTexts()
    {
        var levels = PeelPlace.Game.Content.Levels.LevelCatalog.Load(GameAssets.Root);
        // Levels without a title are left out, and a title shared by several levels keeps its
        // first place.
        return levels.Regular.Concat(levels.Daily).Select(l => l.Title).Where(t => t.Length > 0).Distinct().ToList();
    }

    public static string TitleKey(string title) => PoEntry.MessageKey(LevelTitles.Context, title);

    /// <summary>The template as it follows from the declared texts (what messages.pot should hold).</summary>
    public static string Template(IEnumerable<(UiText Text, string Where)> texts, IEnumerable<string> levelTitles)
    {
        var sb = new StringBuilder();
        sb.Append("# The texts of Peel & Place, in English: the template each translation follows.\n");
        sb.Append("# Made from the game's code; see assets/locale/README.md.\n");
        sb.Append("msgid \"\"\nmsgstr \"\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n\"Content-Transfer-Encoding: 8bit\\n\"\n\n");
        // A PO file may hold a message only once, so texts with the same context and English
        // become one entry. It names every declaring field, but takes its plural from the first
        // text.
        foreach (var group in texts.GroupBy(t => Key(t.Text)))
        {
            var text = group.First().Text;
            foreach (var (_, where) in group) sb.Append("#. ").Append(where).Append('\n');
            if (MessageFormat.Placeholders(text.English).Count > 0 || text.EnglishPlural != null)
                sb.Append("#. placeholders: ").Append(string.Join(", ", MessageFormat.Placeholders(text.English + text.EnglishPlural).Select(p => "{" + p + "}"))).Append('\n');
            if (text.Context != null) sb.Append("msgctxt ").Append(Quote(text.Context)).Append('\n');
            sb.Append("msgid ").Append(Quote(text.English)).Append('\n');
            if (text.EnglishPlural != null)
                sb.Append("msgid_plural ").Append(Quote(text.EnglishPlural)).Append("\nmsgstr[0] \"\"\nmsgstr[1] \"\"\n\n");
            else sb.Append("msgstr \"\"\n\n");
        }
        // Titles carry their own context, so a title that reads like some other text can be
        // translated differently.
        foreach (var title in levelTitles)
            sb.Append("#. a level's title (assets/levels)\nmsgctxt ").Append(Quote(LevelTitles.Context)).Append("\nmsgid ").Append(Quote(title)).Append("\nmsgstr \"\"\n\n");
        return sb.ToString();
    }

    /// <summary>
    /// Backslashes are doubled first; done later, the step would also double those added for quotes
    /// and newlines. For example, a"b becomes "a\"b".
    /// </summary>
    public static string Quote(string s) =>
        "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal) + "\"";

    /// <summary>Every translation file: its language code and its entries.</summary>
    public static IEnumerable<(string Code, PoFile File)> Translations() =>
        Directory.GetFiles(Folder, "*.po").Order(StringComparer.Ordinal).Select(p => (Path.GetFileNameWithoutExtension(p), PoFile.Load(p)));
}
