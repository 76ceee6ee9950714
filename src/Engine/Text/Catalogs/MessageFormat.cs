using System.Globalization;
using System.Text;

namespace PeelPlace.Engine;

/// <summary>
/// Fills a message's named placeholders: "{n} coins" with n = 1250 gives "1,250 coins" in English and
/// "1.250 Münzen" in German. A placeholder is a name in braces; whole numbers are written in the catalog's
/// <see cref="NumberStyle"/>, anything else as its invariant text. A placeholder with no value stays as written,
/// so a fault shows on screen rather than vanishing.
/// </summary>
public static class MessageFormat
{
    public static string Apply(string pattern, NumberStyle numbers, ReadOnlySpan<(string Name, object? Value)> values)
    {
        if (pattern.IndexOf('{') < 0) return pattern;
        var sb = new StringBuilder(pattern.Length + 16);
        int at = 0;
        while (at < pattern.Length)
        {
            int open = pattern.IndexOf('{', at);
            int close = open < 0 ? -1 : pattern.IndexOf('}', open + 1);
            if (open < 0 || close < 0) { sb.Append(pattern, at, pattern.Length - at); break; }
            sb.Append(pattern, at, open - at);
            var name = pattern.AsSpan(open + 1, close - open - 1);
            bool found = false;
            foreach (var (n, v) in values)
            {
                if (!name.SequenceEqual(n)) continue;
                sb.Append(Write(v, numbers));
                found = true;
                break;
            }
            if (!found) sb.Append(pattern, open, close - open + 1);
            at = close + 1;
        }
        return sb.ToString();
    }

    static string Write(object? value, NumberStyle numbers) => value switch
    {
        null => "",
        int i => numbers.Format(i),
        long l => numbers.Format(l),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The placeholder names of a message, in order of first use ("{n} of {total}" gives n, total).</summary>
    public static IReadOnlyList<string> Placeholders(string pattern)
    {
        var names = new List<string>();
        for (int at = 0; ;)
        {
            int open = pattern.IndexOf('{', at);
            if (open < 0) return names;
            int close = pattern.IndexOf('}', open + 1);
            if (close < 0) return names;
            string name = pattern.Substring(open + 1, close - open - 1);
            if (!names.Contains(name)) names.Add(name);
            at = close + 1;
        }
    }
}

/// <summary>
/// How a language writes whole numbers: the mark between groups of three digits and from how many digits on it
/// groups at all (Spanish and Polish leave four digits together: "1250" but "12 500").
/// </summary>
public sealed record NumberStyle(string GroupSeparator, int GroupFrom)
{
    public static readonly NumberStyle English = new(",", 4);

    /// <summary>
    /// The style a translator showed by writing 1234 and 12345 in their language ("1.234", "12.345"): the mark
    /// comes from the longer, the shorter says whether four digits are grouped. Unreadable samples give English's.
    /// </summary>
    public static NumberStyle FromSamples(string fourDigits, string fiveDigits)
    {
        string mark = fiveDigits.Length is 6 or 5 && fiveDigits.StartsWith("12", StringComparison.Ordinal) && fiveDigits.EndsWith("345", StringComparison.Ordinal)
            ? fiveDigits[2..^3] : English.GroupSeparator;
        // One mark (a point, a comma, a space of some width, an apostrophe), or none at all; never a letter or digit.
        if (mark.Length == 1 && char.IsLetterOrDigit(mark[0])) mark = English.GroupSeparator;
        int from = fourDigits == "1234" ? 5 : 4;
        return new NumberStyle(mark, from);
    }

    public string Format(long value)
    {
        string digits = Math.Abs(value).ToString(CultureInfo.InvariantCulture);
        string sign = value < 0 ? "-" : "";
        if (digits.Length < GroupFrom || GroupSeparator.Length == 0) return sign + digits;
        var sb = new StringBuilder(sign, digits.Length + digits.Length / 3 * GroupSeparator.Length + 1);
        int head = digits.Length % 3;
        if (head > 0) sb.Append(digits, 0, head);
        for (int i = head; i < digits.Length; i += 3)
        {
            if (sb.Length > sign.Length) sb.Append(GroupSeparator);
            sb.Append(digits, i, 3);
        }
        return sb.ToString();
    }
}
