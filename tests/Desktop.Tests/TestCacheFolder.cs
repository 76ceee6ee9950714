using System.Runtime.CompilerServices;

namespace PeelPlace.Desktop.Tests;

/// <summary>
/// The picture cache of this test run lives in a folder of its own, never the player's home cache: set before any
/// test runs, for this process and (through XDG_CACHE_HOME) for the games it starts. It goes when the test run
/// ends, so runs do not pile pictures up in the temporary folder.
/// </summary>
static class TestCacheFolder
{
    public static string Path { get; } = Directory.CreateTempSubdirectory("peel-test-cache-").FullName;

    [ModuleInitializer]
    internal static void Use()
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
