using System.Text.RegularExpressions;

namespace PeelPlace.App;

/// <summary>The copy of the game that holds the data folder's lock, as the lock names it.</summary>
public static partial class RunningCopy
{
    [GeneratedRegex(@"\bprocess (\d+)\b")]
    private static partial Regex NamedProcess();

    /// <summary>The process id in the lock's description of its holder ("process 1234"), or null.</summary>
    public static int? ProcessId(string lockDetail) =>
        NamedProcess().Match(lockDetail) is { Success: true } m && int.TryParse(m.Groups[1].Value, out int pid) && pid > 0 ? pid : null;
}
