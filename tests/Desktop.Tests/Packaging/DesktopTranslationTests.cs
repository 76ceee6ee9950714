/*
 * Compares the packaged menu entry and metainfo with the game's message catalogs. Both tests take
 * the English from DesktopEntryTexts, walk the .po files through Languages, and let In look up the
 * wording each language should have. Mismatches are gathered in a list and asserted once at the
 * end, so one run reports them all. The menu entry is matched key by key, the metainfo by element
 * text and language attribute.
 */
using System.Xml.Linq;
using PeelPlace.Desktop.Tests.Architecture;
using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Desktop.Tests.Packaging;

/// <summary>
/// The menu entry and the metainfo speak every language the game does: each of their texts is the catalog's, in
/// English and in each translation, so a change to one without the other fails here.
/// </summary>
public sealed class DesktopTranslationTests
{
    const string Id = DesktopOptions.ApplicationId;
    static readonly XNamespace Xml = XNamespace.Xml;

    static string Root => SourceTree.Root!;
    static string Share => Path.Combine(Root, "packaging", "linux", "share");

    /// <summary>
    /// The file name is the language code: de.po yields "de", which must be the very tag used in
    /// Comment[de] and xml:lang="de". Ordinal order keeps the problem list in the same order on
    /// every machine.
    /// </summary>
    static IEnumerable<(string Code, MessageCatalog Catalog)> Languages() =>
        Directory.GetFiles(Path.Combine(Root, "assets", "locale"), "*.po").Order(StringComparer.Ordinal)
            .Select(p => (Path.GetFileNameWithoutExtension(p), MessageCatalog.From(PoFile.Load(p), Path.GetFileNameWithoutExtension(p))));

    static string In(MessageCatalog catalog, UiText text) => catalog.Get(text.Context, text.English);

    [SkippableFact]
    public void The_menu_entry_names_and_describes_the_game_in_every_language_as_the_catalog_does()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        // Cuts at the first '=' only, so a value may hold more: Comment[de]=a=b gives the value
        // a=b. Group headers have no '=' and drop out. ToDictionary throws if a key occurs twice.
        var keys = File.ReadAllLines(Path.Combine(Share, "applications", Id + ".desktop"))
            .Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        var fields = new (string Key, UiText Text)[]
        {
            ("GenericName", DesktopEntryTexts.GenericName), ("Comment", DesktopEntryTexts.Summary), ("Keywords", DesktopEntryTexts.Keywords),
        };
        var problems = new List<string>();
        foreach (var (key, text) in fields)
        {
            // An absent key reads as null, which differs from the text, so it is reported like a
            // wrong one instead of throwing.
            if (keys.GetValueOrDefault(key) != text.English) problems.Add($"{key} is \"{keys.GetValueOrDefault(key)}\", the catalog's English \"{text.English}\"");
            foreach (var (code, catalog) in Languages())
            {
                string wanted = In(catalog, text);
                if (keys.GetValueOrDefault($"{key}[{code}]") != wanted) problems.Add($"{key}[{code}] is \"{keys.GetValueOrDefault($"{key}[{code}]")}\", the catalog's \"{wanted}\"");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [SkippableFact]
    public void The_metainfo_s_summary_description_and_caption_stand_in_every_language_as_the_catalog_has_them()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        var component = XDocument.Load(Path.Combine(Share, "metainfo", Id + ".metainfo.xml")).Root!;
        var places = new List<(IEnumerable<XElement> Elements, UiText Text)>
        {
            (component.Elements("summary"), DesktopEntryTexts.Summary),
            (component.Element("developer")!.Elements("name"), DesktopEntryTexts.Developer),
            (component.Descendants("caption"), DesktopEntryTexts.ScreenshotCaption),
            (component.Element("releases")!.Descendants("p"), DesktopEntryTexts.FirstRelease),
        };
        // All description texts search one pool of paragraphs and list items, so neither their
        // order nor the kind of element matters.
        var description = component.Element("description")!.Descendants().Where(e => e.Name == "p" || e.Name == "li").ToList();
        foreach (var text in DesktopEntryTexts.Description) places.Add((description, text));

        var problems = new List<string>();
        foreach (var (elements, text) in places)
        {
            var english = elements.Where(e => e.Attribute(Xml + "lang") == null).Select(e => e.Value).ToList();
            // Without its English element a text is reported once and its translations are passed
            // over, rather than adding a problem for each language.
            if (!english.Contains(text.English)) { problems.Add($"no <{elements.FirstOrDefault()?.Name}> says \"{text.English}\""); continue; }
            var sameTag = elements.ToList();
            foreach (var (code, catalog) in Languages())
            {
                string wanted = In(catalog, text);
                // An element without a language attribute casts to null and matches no code, so
                // English left in place of a translation does not count.
                if (!sameTag.Any(e => (string?)e.Attribute(Xml + "lang") == code && e.Value == wanted))
                    problems.Add($"\"{text.English}\" has no {code} translation \"{wanted}\"");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
