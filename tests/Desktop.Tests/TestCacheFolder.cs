using System.Runtime.CompilerServices;

namespace PeelPlace.Desktop.Tests;

/// <summary>Gives this test run a picture cache of its own before any test runs.</summary>
static class TestCacheFolder
{
    [ModuleInitializer]
    internal static void Use() => PeelPlace.ReliabilityDrivers.PrivatePictureCache.Use();
}
