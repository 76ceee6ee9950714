using PeelPlace.Engine;

namespace PeelPlace.App;

/// <summary>Whether the data folder can hold the game's files: created if missing, then a probe file written.</summary>
public static class DataFolder
{
    /// <summary>Null when the folder is usable, else what is wrong with it, for the player.</summary>
    public static string? Check(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            // Made only where nothing stands (a link planted at the name is never followed; anything there fails the check).
            using (DataFiles.CreateNew(probe)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the data folder {folder} cannot be written ({ex.Message})";
        }
    }
}
