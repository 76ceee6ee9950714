using System.Globalization;

namespace PeelPlace.Reliability;

/// <summary>"--name value" pairs after the command word; every value is checked where it is read.</summary>
public sealed class Args
{
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly HashSet<string> used = new(StringComparer.Ordinal);

    public Args(IEnumerable<string> args)
    {
        var list = args.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected '{list[i]}'");
            string name = list[i][2..];
            bool flag = i + 1 >= list.Count || list[i + 1].StartsWith("--", StringComparison.Ordinal);
            // "--a --b 5" stores "true" for a and "5" for b. Int on an option without a value thus
            // throws, as "true" is no number.
            values[name] = flag ? "true" : list[++i];
        }
    }

    public int Int(string name, int fallback)
    {
        used.Add(name);
        if (!values.TryGetValue(name, out var text)) return fallback;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new ArgumentException($"--{name} takes a whole number, not '{text}'");
    }

    /// <summary>A count that must be at least <paramref name="least"/>: a run of no inputs or no levels checks nothing, and passing it would say it did.</summary>
    public int Count(string name, int fallback, int least = 1)
    {
        int v = Int(name, fallback);
        return v >= least ? v : throw new ArgumentException($"--{name} takes {least} or more, not {v}");
    }

    public string? Text(string name)
    {
        used.Add(name);
        return values.GetValueOrDefault(name);
    }

    public bool Flag(string name)
    {
        used.Add(name);
        // Presence alone counts; the stored text is not looked at.
        return values.ContainsKey(name);
    }

    /// <summary>Fails on any option the command did not read (a typo must not pass silently).</summary>
    public void RejectUnknown()
    {
        var unknown = values.Keys.Where(k => !used.Contains(k)).ToList();
        // Names only the first unknown option, even when there are several.
        if (unknown.Count > 0) throw new ArgumentException($"unknown option --{unknown[0]}");
    }
}
