using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// A text the player sees, written in English and shown in the player's language (<see cref="Language"/>). Every
/// one is a <c>static readonly</c> field beside the screen that shows it, so the catalog test finds them all and
/// holds them to the template (assets/locale/messages.pot) and every translation. Placeholders are named:
/// <c>new UiText("Level {n}")</c>, shown with <c>.Format(("n", 3))</c>; a count picks the language's plural form.
/// </summary>
public sealed class UiText
{
    /// <summary>The English text (for a plural message, the form for one).</summary>
    public string English { get; }
    /// <summary>The English form for other counts; null for a message without a plural.</summary>
    public string? EnglishPlural { get; }
    /// <summary>Tells two messages with the same English apart ("Day" on a card and "Day" as a unit); null for none.</summary>
    public string? Context { get; }

    public UiText(string english, string? context = null)
    {
        English = english;
        Context = context;
    }

    UiText(string one, string other, string? context)
    {
        English = one;
        EnglishPlural = other;
        Context = context;
    }

    /// <summary>A message that changes with a count: <c>UiText.Plural("{n} left today", "{n} left today")</c>.</summary>
    public static UiText Plural(string one, string other, string? context = null) => new(one, other, context);

    /// <summary>The text in the current language.</summary>
    public string Text => Language.Shown(this, Language.Current.Get(Context, English));

    /// <summary>The text in the current language with its placeholders filled.</summary>
    public string Format(params (string Name, object? Value)[] values)
    {
        var catalog = Language.Current;
        return Language.Shown(this, MessageFormat.Apply(catalog.Get(Context, English), catalog.Numbers, values));
    }

    /// <summary>The form for <paramref name="n"/> in the current language, its "{n}" and other placeholders filled.</summary>
    public string Count(long n, params (string Name, object? Value)[] values)
    {
        var catalog = Language.Current;
        string pattern = EnglishPlural == null ? catalog.Get(Context, English) : catalog.GetPlural(Context, English, EnglishPlural, n);
        (string, object?)[] all = [("n", n), .. values];
        return Language.Shown(this, MessageFormat.Apply(pattern, catalog.Numbers, all));
    }

    public override string ToString() => Context == null ? English : $"{Context}|{English}";
}
