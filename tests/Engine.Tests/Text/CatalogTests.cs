/*
 * Follows translations from the text of a .po file to the string a player sees. PoFile.Parse turns
 * the text into a header and entries, PluralRule reads the header's plural expression and picks a
 * form for a count, and NumberStyle and MessageFormat fill numbers and names into the chosen text.
 * MessageCatalog joins these: the last test builds one from a parsed file and asks it for
 * translations, plural forms and the number style. Input that can't be parsed must raise
 * FormatException, while a missing translation falls back to the English text.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Text;

public sealed class PoFileTests
{
    /// <summary>
    /// A raw string, so sequences such as \n and \" reach the parser as a backslash and a letter or
    /// quote, as they stand in a real file; decoding them is the parser's work.
    /// </summary>
    const string Sample = """
        # a translator's comment
        msgid ""
        msgstr ""
        "Language: de\n"
        "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        #. shown on the card
        msgid "Level {n}"
        msgstr "Level {n}"

        msgctxt "a unit"
        msgid "Day"
        msgstr "Tag"
        msgid "Day"
        msgstr "Tag (Karte)"

        msgid "+{n} coin"
        msgid_plural "+{n} coins"
        msgstr[0] "+{n} Münze"
        msgstr[1] "+{n} "
        "Münzen"

        #, fuzzy
        msgid "Close"
        msgstr "Zu"

        msgid "Say \"hi\"\n"
        msgstr "Sag \"hallo\"\tdoch\\"

        #~ msgid "Old"
        #~ msgstr "Alt"
        """;

    [Fact]
    public void Reads_the_header_contexts_plurals_continued_strings_flags_and_escapes()
    {
        var po = PoFile.Parse(Sample);
        Assert.Equal("de", po.Header["Language"]);
        Assert.Equal("nplurals=2; plural=(n != 1);", po.Header["Plural-Forms"]);
        // The header, whose msgid is empty, is not among the entries, and neither is the obsolete
        // one marked #~. "Day" comes twice because the context is part of what tells two entries
        // apart.
        Assert.Equal(["Level {n}", "Day", "Day", "+{n} coin", "Close", "Say \"hi\"\n"], po.Entries.Select(e => e.Id));
        Assert.Equal("a unit", po.Entries[1].Context);
        Assert.Null(po.Entries[2].Context);
        Assert.Equal("Tag (Karte)", po.Entries[2].Translations[0]);
        Assert.Equal("+{n} coins", po.Entries[3].IdPlural);
        // The second form is written in two pieces, "+{n} " and "Münzen", which are joined with
        // nothing between them.
        Assert.Equal(["+{n} Münze", "+{n} Münzen"], po.Entries[3].Translations);
        // The parser keeps a fuzzy entry and only flags it; it is the catalog that passes over it.
        Assert.True(po.Entries[4].Fuzzy);
        Assert.False(po.Entries[3].Fuzzy);
        Assert.Equal("Sag \"hallo\"\tdoch\\", po.Entries[5].Translations[0]);
    }

    [Fact]
    public void Reads_the_wrapped_lines_msgmerge_and_the_editors_write()
    {
        var po = PoFile.Parse("""
            msgid ""
            msgstr ""
            "Plural-Forms: nplurals=2; plural=(n != 1);\n"

            msgid ""
            "Next time it starts afresh: every sticker back in the tray and the clock at "
            "00:00."
            msgstr ""
            "Beim nächsten Mal geht es von vorn los: alle Sticker zurück in der Ablage "
            "und die Uhr auf 00:00."
            msgid "no ad available\n"
            "next in {time}"
            msgstr "kein Video verfügbar\n"
            "nächstes in {time}"
            """);
        // An entry with an empty first msgid line is not a second header: the quoted lines after
        // it make up its id. The file's line ends add nothing, so a space or break in the result
        // comes from inside the quotes.
        Assert.Equal("Next time it starts afresh: every sticker back in the tray and the clock at 00:00.", po.Entries[0].Id);
        Assert.Equal("Beim nächsten Mal geht es von vorn los: alle Sticker zurück in der Ablage und die Uhr auf 00:00.", po.Entries[0].Translations[0]);
        Assert.Equal("no ad available\nnext in {time}", po.Entries[1].Id);
        Assert.Equal("kein Video verfügbar\nnächstes in {time}", po.Entries[1].Translations[0]);
        Assert.Equal(2, po.Entries.Count);
    }

    [Theory]
    [InlineData("msgid \"a\nmsgstr \"b\"", "double quotes")]
    [InlineData("msgid \"a\"\nmsgstr \"b\\q\"", "unknown escape")]
    [InlineData("msgstr \"b\"", "before msgid")]
    [InlineData("msgid \"a\"\nmsgtext \"b\"", "unknown keyword")]
    [InlineData("\"loose\"", "outside an entry")]
    [InlineData("msgid \"a\"\nmsgid_plural \"as\"\nmsgstr[1] \"b\"", "out of order")]
    public void A_broken_file_is_refused_with_its_line(string text, string why)
    {
        var ex = Assert.Throws<FormatException>(() => PoFile.Parse(text, "x.po"));
        Assert.Contains(why, ex.Message);
        // The name given to Parse leads the message, so that a translator can tell which file to
        // open.
        Assert.StartsWith("x.po:", ex.Message);
    }
}

public sealed class PluralRuleTests
{
    /// <summary>
    /// Form 0 is for 1, 21 and 1001 but not 11 or 111, and form 1 for endings 2 to 4 except 12 to
    /// 14. For 12, n%10 is 2 but n%100 is neither below 10 nor at least 20, so it gets form 2; 22
    /// and 24 get form 1.
    /// </summary>
    const string Russian = "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);";

    /// <summary>
    /// Between them the expressions need nested conditions, negation, remainder, arithmetic and
    /// precedence. In the last one, n=1 gives (2-2)/2 = 0, which is below 1, so form 0; n=2 gives 1
    /// and so form 1.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2; plural=(n != 1);", new long[] { 1, 0, 2, 11 }, new[] { 0, 1, 1, 1 })]
    [InlineData("nplurals=2; plural=(n > 1);", new long[] { 0, 1, 2, 100 }, new[] { 0, 0, 1, 1 })]
    [InlineData("nplurals=1; plural=0;", new long[] { 0, 1, 7 }, new[] { 0, 0, 0 })]
    [InlineData(Russian, new long[] { 1, 21, 11, 2, 24, 12, 5, 0, 111, 1001 }, new[] { 0, 0, 2, 1, 1, 2, 2, 2, 2, 0 })]
    [InlineData("nplurals=3; plural=n==1 ? 0 : !(n%2) ? 1 : 2;", new long[] { 1, 2, 3, 4 }, new[] { 0, 1, 2, 1 })]
    [InlineData("nplurals=2; plural=(n*2-2)/2 >= 1+0;", new long[] { 1, 2, 3 }, new[] { 0, 1, 1 })]
    public void Picks_the_form_the_expression_gives(string header, long[] counts, int[] forms)
    {
        var rule = PluralRule.Parse(header);
        Assert.Equal(forms, counts.Select(rule.FormOf));
    }

    [Fact]
    public void A_form_beyond_the_count_falls_back_to_the_first()
    {
        var rule = PluralRule.Parse("nplurals=2; plural=n;");
        // With two forms only 0 and 1 are valid, so the results 2 and 9 become 0 instead of
        // indexing past the translations.
        Assert.Equal([0, 1, 0, 0], new long[] { 0, 1, 2, 9 }.Select(rule.FormOf));
    }

    /// <summary>
    /// In order: no count, no expression, a count that is no number, an unclosed bracket, a
    /// condition without its else part, and leftover text after a complete expression.
    /// </summary>
    [Theory]
    [InlineData("plural=(n != 1);")]
    [InlineData("nplurals=2;")]
    [InlineData("nplurals=x; plural=n;")]
    [InlineData("nplurals=2; plural=(n != 1;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    [InlineData("nplurals=2; plural=n m;")]
    public void A_header_it_cannot_read_is_refused(string header) =>
        Assert.Throws<FormatException>(() => PluralRule.Parse(header));
}

public sealed class MessageFormatTests
{
    /// <summary>
    /// The second value is the number of digits from which grouping starts: at 5, 1250 stays whole
    /// and 12500 is split. The minus sign is put before the grouped digits.
    /// </summary>
    [Theory]
    [InlineData(",", 4, 1250, "1,250")]
    [InlineData(".", 4, 1234567, "1.234.567")]
    [InlineData("\u00a0", 5, 1250, "1250")]
    [InlineData("\u00a0", 5, 12500, "12\u00a0500")]
    [InlineData(",", 4, 999, "999")]
    [InlineData(",", 4, -1250, "-1,250")]
    [InlineData(",", 4, 0, "0")]
    public void Numbers_are_grouped_in_the_language_s_style(string mark, int from, long n, string shown) =>
        Assert.Equal(shown, new NumberStyle(mark, from).Format(n));

    /// <summary>
    /// The five-digit sample supplies the mark, and the four-digit one tells whether grouping
    /// starts at 4 or 5 digits. Samples that make no sense give the English style, a comma from 4
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("1.234", "12.345", ".", 4)]
    [InlineData("1234", "12\u00a0345", "\u00a0", 5)]
    [InlineData("1\u202f234", "12\u202f345", "\u202f", 4)]
    [InlineData("nonsense", "12 and 345", ",", 4)]
    public void The_style_is_read_from_how_a_translator_wrote_two_numbers(string four, string five, string mark, int from) =>
        Assert.Equal(new NumberStyle(mark, from), NumberStyle.FromSamples(four, five));

    [Fact]
    public void Named_placeholders_are_filled_in_any_order_and_an_unknown_one_stays_visible()
    {
        var german = new NumberStyle(".", 4);
        Assert.Equal("Tag 5 öffnet in 01:02:03", MessageFormat.Apply("Tag {n} öffnet in {time}", german, [("time", "01:02:03"), ("n", 5)]));
        // Number values go through the language's style, so 12500 becomes 12.500, while an
        // unmatched {who} is left as written.
        Assert.Equal("12.500 Münzen für 3 {who}", MessageFormat.Apply("{coins} Münzen für {n} {who}", german, [("n", 3), ("coins", 12500L)]));
        Assert.Equal("{", MessageFormat.Apply("{", german, []));
        // A placeholder used twice is listed once, in order of first appearance.
        Assert.Equal(["n", "time"], MessageFormat.Placeholders("Day {n} unlocks in {time}, day {n}"));
    }

    [Fact]
    public void A_catalog_gives_the_translation_the_plural_form_for_a_count_and_English_for_what_it_lacks()
    {
        var po = PoFile.Parse("""
            msgid ""
            msgstr ""
            "Plural-Forms: nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

            msgid "{n} coin"
            msgid_plural "{n} coins"
            msgstr[0] "{n} moneta"
            msgstr[1] "{n} monety"
            msgstr[2] "{n} monet"

            msgctxt "number style"
            msgid "1,234"
            msgstr "1234"
            msgctxt "number style"
            msgid "12,345"
            msgstr "12 345"

            #, fuzzy
            msgid "Close"
            msgstr "Zamknij"

            msgid "Play"
            msgstr ""
            """);
        var polish = MessageCatalog.From(po, "pl");
        // 22 takes form 1 like 3, since 22%10 is 2 and 22%100 is at least 20; 5 takes form 2.
        Assert.Equal(["{n} moneta", "{n} monety", "{n} monet", "{n} monety"], new long[] { 1, 3, 5, 22 }.Select(n => polish.GetPlural(null, "{n} coin", "{n} coins", n)));
        Assert.Equal(new NumberStyle(" ", 5), polish.Numbers);
        // A fuzzy translation is not shown, and below, an empty one counts as missing.
        Assert.Equal("Close", polish.Get(null, "Close"));
        Assert.Equal("Play", polish.Get(null, "Play"));
        // Without an entry, the two English texts passed in are the answer, chosen by the count:
        // plural for 5 here, singular for 1 below.
        Assert.Equal("{n} things", polish.GetPlural(null, "{n} thing", "{n} things", 5));
        Assert.Equal("{n} thing", MessageCatalog.Source.GetPlural(null, "{n} thing", "{n} things", 1));
    }
}
