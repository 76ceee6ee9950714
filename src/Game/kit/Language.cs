using System.Collections.Concurrent;
using PeelPlace.Engine;
using PeelPlace.Game.Content;

namespace PeelPlace.Game.Kit;

/// <summary>
/// The language the game speaks: English (the texts as written), or one of the catalogs in assets/locale
/// (<c>de.po</c>, <c>pt_BR.po</c>, …; a new file is a new language). The player's choice is kept with the settings;
/// without one the desktop's (<see cref="SystemChoice"/>, from LANGUAGE, LC_ALL, LC_MESSAGES and LANG) is used.
/// </summary>
public static class Language
{
    /// <summary>The settings key of the player's choice: a language code, or absent to follow the desktop.</summary>
    public const string SettingKey = "language";
    public const string English = "en";

    /// <summary>Each catalog's own name for its language (its translation of "English").</summary>
    public static readonly UiText OwnName = new("English", "the name of this language, written in it");

    /// <summary>How the language writes 1234 and 12345: the catalog reads its digit grouping from them.</summary>
    public static readonly UiText FourDigits = new("1,234", MessageCatalog.NumberContext), FiveDigits = new("12,345", MessageCatalog.NumberContext);

    static readonly Ambient<MessageCatalog?> CurrentSlot = new();
    static readonly Ambient<string?> SystemSlot = new();
    static readonly Ambient<ShownTexts?> RecordSlot = new();
    static readonly ConcurrentDictionary<string, MessageCatalog> Loaded = new();

    /// <summary>The catalog texts are shown from now; English until another is chosen.</summary>
    public static MessageCatalog Current => CurrentSlot.Value ?? MessageCatalog.Source;

    /// <summary>The desktop's language as found at start-up (see <see cref="FromEnvironment"/>); null for none.</summary>
    public static string? SystemChoice { get => SystemSlot.Value; set => SystemSlot.Value = value; }

    /// <summary>The folder of the catalogs.</summary>
    public static string Folder => GameAssets.PathOf("locale");

    /// <summary>English and every language with a catalog, English first, the others by code.</summary>
    public static IReadOnlyList<string> Available()
    {
        var codes = new List<string> { English };
        if (Directory.Exists(Folder))
            codes.AddRange(Directory.GetFiles(Folder, "*.po").Select(p => Path.GetFileNameWithoutExtension(p)).Where(c => c != English).Order(StringComparer.Ordinal));
        return codes;
    }

    /// <summary>A language's catalog, read once; English's for <see cref="English"/> or a code with no usable file.</summary>
    public static MessageCatalog Catalog(string code)
    {
        if (code == English) return MessageCatalog.Source;
        string path = Path.Combine(Folder, code + ".po");
        if (Loaded.TryGetValue(path, out var known)) return known;
        try { return Loaded.GetOrAdd(path, p => MessageCatalog.From(PoFile.Load(p), code)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warn($"the {code} translation cannot be used ({ex.Message}); the game speaks English");
            return MessageCatalog.Source;
        }
    }

    /// <summary>Shows texts in <paramref name="code"/> from now on (English for a language with no catalog).</summary>
    public static void Use(string code)
    {
        var catalog = Available().Contains(code) ? Catalog(code) : MessageCatalog.Source;
        if (CurrentSlot.Value == catalog) return;
        CurrentSlot.Value = catalog;
        UiChanges.Mark();
    }

    /// <summary>The player's stored choice, else the desktop's, else English.</summary>
    public static string Chosen()
    {
        string stored = PreferenceStore.GetString(SettingKey, "");
        var available = Available();
        if (stored.Length > 0 && available.Contains(stored)) return stored;
        return SystemChoice is { } system && available.Contains(system) ? system : English;
    }

    /// <summary>Uses the player's stored choice, else the desktop's, else English.</summary>
    public static void UseChosen() => Use(Chosen());

    /// <summary>Keeps the player's choice with the settings and uses it.</summary>
    public static void Choose(string code)
    {
        PreferenceStore.SetString(SettingKey, code);
        PreferenceStore.Save();
        Use(code);
    }

    /// <summary>
    /// The desktop's language among <paramref name="available"/>, the way gettext looks: LANGUAGE (a list, "de:fr",
    /// used unless the locale is plain C), then the first of LC_ALL, LC_MESSAGES and LANG that is set. "de_AT.UTF-8"
    /// finds "de_AT", else "de"; a language known only in one country's form ("pt_BR") serves the others' too. Null
    /// when none is available (the game then speaks English).
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable, IReadOnlyList<string> available)
    {
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (variable(name) is { Length: > 0 } value) { locale = value; break; }
        var wanted = new List<string>();
        if (locale is not null and not "C" and not "POSIX" && variable("LANGUAGE") is { Length: > 0 } list)
            wanted.AddRange(list.Split(':', StringSplitOptions.RemoveEmptyEntries));
        if (locale != null) wanted.Add(locale);
        foreach (var entry in wanted)
        {
            string code = entry.Split('.', '@')[0];
            if (code is "C" or "POSIX" || code.Length == 0) continue;
            if (available.Contains(code)) return code;
            string language = code.Split('_')[0];
            if (available.Contains(language)) return language;
            if (available.FirstOrDefault(a => a.Split('_')[0] == language) is { } sibling) return sibling;
        }
        return null;
    }

    /// <summary>What the texts shown while recording came to (see <see cref="Record"/>).</summary>
    public sealed class ShownTexts
    {
        readonly HashSet<string> strings = new(StringComparer.Ordinal);
        readonly HashSet<UiText> messages = new();
        readonly object gate = new();

        public bool Contains(string text) { lock (gate) return strings.Contains(text); }
        public IReadOnlyList<UiText> Messages() { lock (gate) return messages.ToList(); }

        internal void Add(string text)
        {
            lock (gate) strings.Add(text);
        }

        internal void Add(UiText message, string text)
        {
            lock (gate)
            {
                strings.Add(text);
                messages.Add(message);
            }
        }
    }

    /// <summary>Starts keeping every text the catalog gives out in this host, for a test to check the screens against.</summary>
    public static ShownTexts Record() => RecordSlot.Value = new ShownTexts();

    /// <summary>Records a text the catalog gave out that is no <see cref="UiText"/> (a level's title).</summary>
    internal static string ShownOnly(string text)
    {
        RecordSlot.Value?.Add(text);
        return text;
    }

    internal static string Shown(UiText message, string text)
    {
        RecordSlot.Value?.Add(message, text);
        return text;
    }
}
