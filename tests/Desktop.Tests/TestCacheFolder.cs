using System.Runtime.CompilerServices;

namespace PeelPlace.Desktop.Tests;

/// <summary>Before any test runs: a picture cache of this run's own, and a held connection to the X server.</summary>
static class TestCacheFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        PeelPlace.ReliabilityDrivers.PrivatePictureCache.Use();
        PeelPlace.ReliabilityDrivers.DisplayHold.Keep();
    }
}
