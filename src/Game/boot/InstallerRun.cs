using PeelPlace.Engine;

namespace PeelPlace.Game.Boot;

/// <summary>Runs a scene's installers one by one.</summary>
public static class InstallerRun
{
    /// <summary>Runs each installer; one that throws is logged and the rest still run.</summary>
    public static void Each<T>(IEnumerable<T> installers, Action<T> install)
    {
        foreach (var installer in installers)
        {
            try { install(installer); }
            catch (Exception ex) { Log.Error($"installer {installer?.GetType().FullName} failed: {ex}"); }
        }
    }
}
