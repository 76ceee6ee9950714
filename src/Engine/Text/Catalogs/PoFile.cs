/*
 * Reads translation catalogs line by line into a list of entries and a dictionary of header
 * fields. Parse classifies each line, decodes its quoted string with Unquote and passes it to a
 * Reader, which gathers one entry at a time. Start opens a field, Continue lengthens the field
 * opened last, and EndEntry stores the entry and resets the Reader for the next. An entry ends at
 * a blank line, a comment, a keyword that begins another, or the end of the text.
 */
using System.Text;

namespace PeelPlace.Engine;

/// <summary>One entry of a PO file: a message (with its context and plural, if any) and its translations.</summary>
public sealed record PoEntry(string? Context, string Id, string? IdPlural, IReadOnlyList<string> Translations, bool Fuzzy, int Line)
{
    /// <summary>What tells one message from another: its context and its English text.</summary>
    public string Key => MessageKey(Context, Id);

    /// <summary>
    /// The separator keeps context and id from running together: without it, context "ab" with id
    /// "c" and context "a" with id "bc" would share a key.
    /// </summary>
    public static string MessageKey(string? context, string id) => context == null ? id : context + "\u0004" + id;
}

/// <summary>
/// Reads a gettext PO file, the form translators and their tools (Poedit, Lokalize, msgfmt, Weblate) work in:
/// the header (entry with an empty msgid) and every entry with its msgctxt, msgid, msgid_plural and msgstr or
/// msgstr[i]. Comments are skipped but for the "fuzzy" flag; obsolete entries ("#~") are left out.
/// </summary>
public sealed class PoFile
{
    public IReadOnlyList<PoEntry> Entries { get; }
    /// <summary>The header's fields ("Language", "Plural-Forms", …).</summary>
    public IReadOnlyDictionary<string, string> Header { get; }

    PoFile(List<PoEntry> entries, Dictionary<string, string> header)
    {
        Entries = entries;
        Header = header;
    }

    public static PoFile Load(string path) => Parse(File.ReadAllText(path, Encoding.UTF8), Path.GetFileName(path));

    /// <exception cref="FormatException">a line that is no part of an entry, a string not closed, a bad escape</exception>
    public static PoFile Parse(string text, string name = "catalog")
    {
        var entries = new List<PoEntry>();
        var header = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var reader = new Reader(name);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            reader.LineNumber = i + 1;
            if (line.Length == 0) { reader.EndEntry(entries, header); continue; }
            if (line.StartsWith("#~", StringComparison.Ordinal)) continue;
            if (line.StartsWith('#'))
            {
                // The previous entry must end before the flag is set below, because EndEntry
                // clears Fuzzy. The flag therefore belongs to the entry that follows, and a blank
                // line in between drops it.
                if (reader.HasContent) reader.EndEntry(entries, header);
                if (line.StartsWith("#,", StringComparison.Ordinal) && line.Contains("fuzzy", StringComparison.Ordinal)) reader.Fuzzy = true;
                continue;
            }
            if (line.StartsWith('"')) { reader.Continue(Unquote(line, name, i + 1)); continue; }
            int space = line.IndexOf(' ');
            if (space < 0) throw new FormatException($"{name}:{i + 1}: a keyword without a string");
            string keyword = line[..space];
            string value = Unquote(line[(space + 1)..].Trim(), name, i + 1);
            reader.Start(keyword, value, entries, header);
        }
        // The last entry may have no blank line after it to end it.
        reader.EndEntry(entries, header);
        return new PoFile(entries, header);
    }

    sealed class Reader(string name)
    {
        public int LineNumber;
        public bool Fuzzy;
        string? context, id, idPlural;
        readonly SortedDictionary<int, StringBuilder> translations = new();
        int entryLine;

        public bool HasContent => id != null || context != null;

        /// <summary>
        /// Takes one keyword line. A msgctxt followed by its msgid stays in one entry, since id is
        /// still null at that point; a second msgid closes the entry before it, even one without
        /// translations. The entry's line is that of its first keyword, recorded while neither
        /// context nor id is set.
        /// </summary>
        public void Start(string keyword, string value, List<PoEntry> entries, Dictionary<string, string> header)
        {
            // A msgctxt or msgid after a complete entry starts the next one (entries need no blank line between them).
            if ((keyword == "msgctxt" || keyword == "msgid") && (id != null || translations.Count > 0)) EndEntry(entries, header);
            if (!HasContent) entryLine = LineNumber;
            switch (keyword)
            {
                case "msgctxt": context = value; append = s => context += s; return;
                case "msgid": id = value; append = s => id += s; return;
                case "msgid_plural": idPlural = value; append = s => idPlural += s; return;
            }
            // Plain msgstr counts as form 0. In "msgstr[2]" the digits start at position 7 and the
            // keyword is 9 long, so one character is parsed; "msgstr[]" leaves nothing to parse
            // and is refused.
            int index;
            if (keyword == "msgstr") index = 0;
            else if (!(keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']')
                       && int.TryParse(keyword.AsSpan(7, keyword.Length - 8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index) && index < 10))
                throw new FormatException($"{name}:{LineNumber}: unknown keyword \"{keyword}\"");
            if (id == null) throw new FormatException($"{name}:{LineNumber}: msgstr before msgid");
            var sb = new StringBuilder(value);
            // A repeated index replaces the earlier translation.
            translations[index] = sb;
            append = s => sb.Append(s);
        }

        /// <summary>
        /// Adds text to the field opened last, so one string can span several quoted lines. It is
        /// null between entries, which is how Continue detects a string that belongs to nothing.
        /// </summary>
        Action<string>? append;

        public void Continue(string value)
        {
            if (append == null) throw new FormatException($"{name}:{LineNumber}: a string outside an entry");
            append(value);
        }

        /// <summary>
        /// Without a msgid nothing is stored and only the reset happens, so several blank lines in
        /// a row do no harm.
        /// </summary>
        public void EndEntry(List<PoEntry> entries, Dictionary<string, string> header)
        {
            if (id != null)
            {
                var forms = new List<string>();
                int expected = 0;
                foreach (var (index, sb) in translations)
                {
                    // The dictionary is sorted by index, so msgstr[1] may stand before msgstr[0]
                    // in the file. What fails is a gap: with 0 and 2 present, 2 meets an expected
                    // 1.
                    if (index != expected++) throw new FormatException($"{name}:{entryLine}: plural translations out of order");
                    forms.Add(sb.ToString());
                }
                // An empty id is the header only when it has no context; its fields go to the
                // dictionary and it does not appear among the entries.
                if (id.Length == 0 && context == null) ReadHeader(forms.Count > 0 ? forms[0] : "", header);
                else entries.Add(new PoEntry(context, id, idPlural, forms, Fuzzy, entryLine));
            }
            context = id = idPlural = null;
            translations.Clear();
            append = null;
            Fuzzy = false;
        }

        static void ReadHeader(string text, Dictionary<string, string> header)
        {
            foreach (var line in text.Split('\n'))
            {
                int colon = line.IndexOf(':');
                // Splits at the first colon, so a value may contain more of them. Lines without a
                // name before a colon are passed over, and a repeated field keeps its last value.
                if (colon > 0) header[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }
    }

    static string Unquote(string s, string name, int line)
    {
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"') throw new FormatException($"{name}:{line}: a string must stand in double quotes");
        var sb = new StringBuilder(s.Length);
        for (int i = 1; i < s.Length - 1; i++)
        {
            char c = s[i];
            if (c == '"') throw new FormatException($"{name}:{line}: a double quote inside a string must be written \\\"");
            if (c != '\\') { sb.Append(c); continue; }
            // The last character is the closing quote and cannot also be an escaped one: "abc\"
            // fails here, while "a\"b" yields a"b.
            if (++i >= s.Length - 1) throw new FormatException($"{name}:{line}: a string ends in a backslash");
            sb.Append(s[i] switch
            {
                'n' => '\n',
                't' => '\t',
                '"' => '"',
                '\\' => '\\',
                _ => throw new FormatException($"{name}:{line}: unknown escape \\{s[i]}"),
            });
        }
        return sb.ToString();
    }
}
