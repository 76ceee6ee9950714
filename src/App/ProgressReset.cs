namespace PeelPlace.App;

/// <summary>--reset-progress: erases the saved progress after the player confirms (or with --yes).</summary>
public static class ProgressReset
{
    /// <summary>Returns false when the player declined; the game then does not start.</summary>
    public static bool Run(string dataDir, bool assumeYes, TextReader? input = null, TextWriter? output = null)
    {
        input ??= Console.In;
        output ??= Console.Error;
        if (!assumeYes)
        {
            output.Write($"Erase all progress in {dataDir} (coins, levels, best times, settings)? [y/N] ");
            var answer = input.ReadLine()?.Trim().ToLowerInvariant();
            if (answer is not ("y" or "yes"))
            {
                output.WriteLine("Nothing was erased.");
                return false;
            }
        }
        int removed = 0;
        foreach (var name in new[] { "prefs.json", "prefs.json.bak", "prefs.json.tmp" })
        {
            var path = Path.Combine(dataDir, name);
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed++;
        }
        output.WriteLine(removed > 0 ? "Progress erased." : "There was no saved progress.");
        return true;
    }
}
