/*
 * Creates a uniquely named directory as soon as it is constructed and deletes it on disposal,
 * where a file still locked or protected does not fail the test.
 */
namespace PeelPlace.Game.Tests.Services.Desktop;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("peelplace-services-").FullName;

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
