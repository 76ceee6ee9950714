/*
 * Holds three things in step: the texts in the code, the template, and the translation files. The
 * first test compares code and template in both directions, the second compares each translation
 * with the template, so a new text has to pass through the template to reach the languages. The
 * other two check each language's plural rule against sample counts, and that the game offers the
 * language under its own name. The first two gather their problems in a list and fail once at the
 * end, so one run shows everything to mend.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Tests.Kit;

/// <summary>The catalog holds every text the game declares, and every language translates all of it, placeholder for placeholder.</summary>
public sealed class CatalogTests
{
    [Fact]
    public void The_template_holds_every_text_the_game_declares_and_every_level_title_and_no_other()
    {
        var declared = CatalogFiles.Declared();
        var template = PoFile.Load(CatalogFiles.TemplatePath);
        // ToDictionary throws on a repeated key, so a template with the same message twice fails
        // here.
        var inTemplate = template.Entries.ToDictionary(e => e.Key);
        var problems = new List<string>();
        foreach (var (text, where) in declared)
        {
            // The key covers context and English only, so a changed plural needs its own
            // comparison. Two nulls are equal: neither side has a plural.
            if (!inTemplate.TryGetValue(CatalogFiles.Key(text), out var entry)) problems.Add($"{where} \"{text.English}\" is not in the template");
            else if (entry.IdPlural != text.EnglishPlural) problems.Add($"{where} \"{text.English}\": the template's plural is \"{entry.IdPlural}\", the code's \"{text.EnglishPlural}\"");
        }
        var titles = CatalogFiles.LevelTitleTexts();
        foreach (var title in titles)
            if (!inTemplate.ContainsKey(CatalogFiles.TitleKey(title))) problems.Add($"the level title \"{title}\" is not in the template");
        // The reverse direction: a template entry whose key is neither a declared text nor a title
        // is left over from a text that no longer exists.
        var keys = declared.Select(d => CatalogFiles.Key(d.Text)).Concat(titles.Select(CatalogFiles.TitleKey)).ToHashSet();
        foreach (var entry in template.Entries.Where(e => !keys.Contains(e.Key))) problems.Add($"the template's \"{entry.Id}\" (line {entry.Line}) is no text of the game");
        if (problems.Count > 0)
        {
            // The corrected template goes to the temp folder, replacing one from an earlier run;
            // the assets stay untouched until someone copies it.
            string made = Path.Combine(Path.GetTempPath(), "messages.pot");
            File.WriteAllText(made, CatalogFiles.Template(declared, titles));
            Assert.Fail(string.Join("\n", problems) + $"\nThe template as the code has it is written to {made}; copy it over assets/locale/messages.pot and add the new texts to every .po file.");
        }
    }

    [Fact]
    public void Every_language_translates_every_message_with_its_placeholders_and_plural_forms()
    {
        var template = PoFile.Load(CatalogFiles.TemplatePath);
        var problems = new List<string>();
        int languages = 0;
        foreach (var (code, file) in CatalogFiles.Translations())
        {
            languages++;
            // Asserted at once instead of being listed, because the next line reads the header and
            // nothing below works without the rule.
            Assert.True(file.Header.ContainsKey("Plural-Forms"), $"{code}.po has no Plural-Forms header");
            var rule = PluralRule.Parse(file.Header["Plural-Forms"]);
            var entries = file.Entries.ToDictionary(e => e.Key);
            foreach (var message in template.Entries)
            {
                string name = $"{code}.po: \"{message.Id}\"";
                // A missing message is reported once; there is no entry to run the remaining
                // checks on.
                if (!entries.TryGetValue(message.Key, out var entry)) { problems.Add($"{name} is missing"); continue; }
                if (entry.Fuzzy) problems.Add($"{name} is marked fuzzy");
                // A message without a plural has one form in any language. With a plural the
                // language decides: Polish has three forms, so its entry needs three translations
                // although English has two.
                int forms = message.IdPlural == null ? 1 : rule.Count;
                if (entry.Translations.Count != forms) problems.Add($"{name} has {entry.Translations.Count} forms, the language has {forms}");
                if (entry.IdPlural != message.IdPlural) problems.Add($"{name}: its English plural \"{entry.IdPlural}\" is not the template's \"{message.IdPlural}\"");
                // Both English forms are searched together, so each translated form needs the
                // placeholders of either, even the form for one. Sorting allows a translation to
                // put them in a different order.
                var wanted = MessageFormat.Placeholders(message.Id + message.IdPlural).Order(StringComparer.Ordinal).ToList();
                foreach (var form in entry.Translations)
                {
                    if (form.Trim().Length == 0) { problems.Add($"{name} has an empty translation"); continue; }
                    var got = MessageFormat.Placeholders(form).Order(StringComparer.Ordinal).ToList();
                    if (!got.SequenceEqual(wanted)) problems.Add($"{name}: \"{form}\" has placeholders {{{string.Join("}, {", got)}}}, the English {{{string.Join("}, {", wanted)}}}");
                }
            }
            // Entries the template no longer has are reported too, so old translations do not pile
            // up.
            var known = template.Entries.Select(e => e.Key).ToHashSet();
            foreach (var stale in file.Entries.Where(e => !known.Contains(e.Key))) problems.Add($"{code}.po: \"{stale.Id}\" (line {stale.Line}) is no longer in the template");
        }
        // With a wrong folder the loop would run zero times and find no problems; the minimum
        // count keeps the test from passing that way.
        Assert.True(languages >= 7, $"only {languages} translations found in {CatalogFiles.Folder}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Sample counts for each plural form, from the CLDR's integer rules for each language.</summary>
    public static TheoryData<string, int[][]> CldrSamples => new()
    {
        // one: 1; other: the rest
        { "de", [[1], [0, 2, 5, 11, 21, 100, 1000]] },
        { "es", [[1], [0, 2, 5, 11, 21, 100, 1000]] },
        { "it", [[1], [0, 2, 5, 11, 21, 100, 1000]] },
        // one: 0 and 1; other: the rest
        { "fr", [[0, 1], [2, 5, 11, 21, 100, 1000]] },
        { "pt_BR", [[0, 1], [2, 5, 11, 21, 100, 1000]] },
        // one: 1; few: 2–4 in the units but 12–14; many: the rest
        { "pl", [[1], [2, 3, 4, 22, 23, 24, 102, 1002], [0, 5, 11, 12, 13, 14, 21, 25, 100, 111, 112]] },
        // one: 1, 21, 101 but 11; few: as Polish; many: the rest
        { "ru", [[1, 21, 31, 101, 1001], [2, 3, 4, 22, 24, 102], [0, 5, 11, 12, 13, 14, 15, 20, 25, 100, 111, 112]] },
    };

    /// <summary>
    /// The position of an array is the number of the form. For Polish, 22 stands in the second
    /// array and must give form 1, while 12 stands in the third and must give form 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(CldrSamples))]
    public void Each_language_chooses_its_plural_forms_as_the_CLDR_says(string code, int[][] formSamples)
    {
        var file = CatalogFiles.Translations().Single(t => t.Code == code).File;
        var rule = PluralRule.Parse(file.Header["Plural-Forms"]);
        // Checked before the samples, so a rule with an extra form fails even if no sample count
        // reaches it.
        Assert.Equal(formSamples.Length, rule.Count);
        for (int form = 0; form < formSamples.Length; form++)
            foreach (int n in formSamples[form]) Assert.True(rule.FormOf(n) == form, $"{code}: {n} takes form {rule.FormOf(n)}, the CLDR says {form}");
    }

    [Fact]
    public void Every_translation_is_a_language_the_game_offers_named_in_itself()
    {
        var offered = Language.Available();
        // English has to lead the list. It needs no translation file, and one would fail below
        // because its name would be "English".
        Assert.Equal("en", offered[0]);
        var names = new HashSet<string>();
        foreach (var (code, _) in CatalogFiles.Translations())
        {
            Assert.Contains(code, offered);
            string name = Language.Catalog(code).Get(Language.OwnName.Context, Language.OwnName.English);
            // Add returns false for a name already taken, so two languages with the same name fail
            // as well as one still called "English".
            Assert.True(name != "English" && names.Add(name), $"{code}.po gives its language no name of its own (\"{name}\")");
        }
    }
}
