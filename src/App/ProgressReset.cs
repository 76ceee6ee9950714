namespace PeelPlace.App;

/// <summary>--reset-progress: erases the saved progress after the player confirms (or with --yes).</summary>
public static class ProgressReset
{
    public enum Outcome { Erased, Declined, Failed }

    static readonly string[] ProgressFiles = ["prefs.json", "prefs.json.bak", "prefs.json.tmp"];

    /// <summary>Declined or Failed: the game then does not start. A failure is one line naming the folder and the
    /// cause; a folder that cannot be written is found before anything is erased, so no half-erased progress.</summary>
    public static Outcome Run(string dataDir, bool assumeYes, TextReader? input = null, TextWriter? output = null)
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
                return Outcome.Declined;
            }
        }
        var present = ProgressFiles.Select(name => Path.Combine(dataDir, name)).Where(File.Exists).ToList();
        if (present.Count == 0)
        {
            output.WriteLine("There was no saved progress.");
            return Outcome.Erased;
        }
        if (DataFolder.Check(dataDir) is { } problem)
        {
            output.WriteLine($"peel-and-place: cannot erase progress: {problem}; nothing was erased");
            return Outcome.Failed;
        }
        foreach (var path in present)
        {
            try { File.Delete(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"peel-and-place: cannot erase progress: {path} cannot be deleted ({ex.Message})");
                return Outcome.Failed;
            }
        }
        output.WriteLine("Progress erased.");
        return Outcome.Erased;
    }
}
