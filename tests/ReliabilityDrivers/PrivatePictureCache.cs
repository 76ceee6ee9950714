namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// A test run's picture cache: a folder of its own, never the player's home cache, for this process and (through
/// XDG_CACHE_HOME) for the games it starts. It goes when the process ends, so runs do not pile pictures up in the
/// temporary folder.
/// </summary>
public static class PrivatePictureCache
{
    public static string Path { get; } = Directory.CreateTempSubdirectory("peel-test-cache-").FullName;

    /// <summary>Points this process and the games it starts at <see cref="Path"/>; call before any picture is made.</summary>
    public static void Use()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path);
        PeelPlace.Game.Content.Art.PictureCache.Folder = System.IO.Path.Combine(Path, "peel-and-place");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a game still writing; the system's cleaner takes it
        };
    }
}
