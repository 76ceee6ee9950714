using System.Text;

namespace PeelPlace.Engine;

/// <summary>
/// Makes a log message safe to print: text from outside (a file name, a decoder's message, a damaged file's
/// bytes) can carry NUL and other control characters that garble a terminal or a log viewer, or reorder what is
/// shown. Those become visible escapes (<c>\x00</c>, <c>\u202E</c>). Line breaks stay (some messages list their
/// values one a line); a lone carriage return, which would overprint the line, becomes a line break.
/// </summary>
public static class LogText
{
    public static string Printable(string message)
    {
        int i = 0;
        while (i < message.Length && IsPlain(message, i)) i++;
        if (i == message.Length) return message;

        var text = new StringBuilder(message.Length + 16);
        text.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (IsPlain(message, i)) text.Append(c);
            else if (c == '\r') { if (i + 1 < message.Length && message[i + 1] == '\n') continue; text.Append('\n'); }
            else if (char.IsSurrogate(c)) text.Append('\uFFFD'); // half of a pair: not a character
            else if (c <= 0xFF) text.Append("\\x").Append(((int)c).ToString("X2"));
            else text.Append("\\u").Append(((int)c).ToString("X4"));
        }
        return text.ToString();
    }

    static bool IsPlain(string s, int i)
    {
        char c = s[i];
        if (c is '\t' or '\n') return true;
        if (c < 0x20 || (c >= 0x7F && c <= 0x9F)) return false;
        // Direction overrides and isolates reorder what follows them on screen.
        if (c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069')) return false;
        if (char.IsHighSurrogate(c)) return i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i > 0 && char.IsHighSurrogate(s[i - 1]);
        return true;
    }
}
