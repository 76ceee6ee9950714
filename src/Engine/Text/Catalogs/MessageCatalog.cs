namespace PeelPlace.Engine;

/// <summary>
/// One language's translations, read from its PO file: looked up by context and English text, plural forms chosen
/// by the file's own plural rule, whole numbers written in the language's style. A message the file lacks (or
/// marks fuzzy, or leaves empty) is given in English, as gettext does.
/// </summary>
public sealed class MessageCatalog
{
    /// <summary>The English messages themselves: the texts are written in English in the code.</summary>
    public static readonly MessageCatalog Source = new("en", PluralRule.OneOther, new Dictionary<string, IReadOnlyList<string>>(), NumberStyle.English);

    readonly IReadOnlyDictionary<string, IReadOnlyList<string>> translations;

    /// <summary>The language's code as the file names it ("de", "pt_BR").</summary>
    public string Language { get; }
    public PluralRule Plurals { get; }
    public NumberStyle Numbers { get; }

    MessageCatalog(string language, PluralRule plurals, IReadOnlyDictionary<string, IReadOnlyList<string>> translations, NumberStyle numbers)
    {
        Language = language;
        Plurals = plurals;
        this.translations = translations;
        Numbers = numbers;
    }

    /// <summary>The context of the two messages that show how the language writes numbers (see <see cref="NumberStyle.FromSamples"/>).</summary>
    public const string NumberContext = "number style";

    /// <exception cref="FormatException">the file's plural forms cannot be read</exception>
    public static MessageCatalog From(PoFile file, string language)
    {
        var plurals = file.Header.TryGetValue("Plural-Forms", out var rule) ? PluralRule.Parse(rule) : PluralRule.OneOther;
        var map = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var e in file.Entries)
            if (!e.Fuzzy && e.Translations.Count > 0 && e.Translations.All(t => t.Length > 0)) map[e.Key] = e.Translations;
        var catalog = new MessageCatalog(language, plurals, map, NumberStyle.English);
        var numbers = NumberStyle.FromSamples(catalog.Get(NumberContext, "1,234"), catalog.Get(NumberContext, "12,345"));
        return new MessageCatalog(language, plurals, map, numbers);
    }

    public bool Has(string? context, string id) => translations.ContainsKey(PoEntry.MessageKey(context, id));

    /// <summary>The translation of a message, or the English text.</summary>
    public string Get(string? context, string id) =>
        translations.TryGetValue(PoEntry.MessageKey(context, id), out var forms) ? forms[0] : id;

    /// <summary>The form of a message with a plural that suits <paramref name="n"/>, or the English one.</summary>
    public string GetPlural(string? context, string id, string idPlural, long n)
    {
        if (translations.TryGetValue(PoEntry.MessageKey(context, id), out var forms))
        {
            int form = Plurals.FormOf(n);
            if (form < forms.Count) return forms[form];
        }
        return PluralRule.OneOther.FormOf(n) == 0 ? id : idPlural;
    }

    public override string ToString() => Language;
}
