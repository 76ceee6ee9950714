using System.Text;

namespace PeelPlace.Game.Scripting;

/// <summary>
/// Reads a script's lines as they come, never holding more than one line of at most <see cref="MaxLineLength"/>
/// characters: a script of any size, or one endless line (a pipe, /dev/zero), cannot fill the memory.
/// </summary>
public static class ScriptLines
{
    /// <summary>The longest line a script may have; no action needs more than a few hundred characters.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>The lines of <paramref name="reader"/> (ends "\n", "\r\n" or "\r"); an overlong line throws a
    /// <see cref="ScriptException"/> naming it as soon as it passes the limit.</summary>
    public static IEnumerable<string> Read(TextReader reader)
    {
        var line = new StringBuilder();
        int number = 1;
        while (true)
        {
            int c = reader.Read();
            if (c == -1)
            {
                if (line.Length > 0) yield return line.ToString();
                yield break;
            }
            if (c == '\n' || c == '\r')
            {
                if (c == '\r' && reader.Peek() == '\n') reader.Read();
                yield return line.ToString();
                line.Clear();
                number++;
                continue;
            }
            if (line.Length == MaxLineLength)
                throw new ScriptException(number, $"the line is longer than {MaxLineLength} characters");
            line.Append((char)c);
        }
    }
}
