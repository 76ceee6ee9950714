using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Scenes;

/// <summary>
/// What the game cannot start without: its assets folder and its fonts. Everything else that is missing or
/// damaged (a level, a picture, a sound) is left out or stood in for, with a warning, and the game plays on.
/// </summary>
public static class InstallCheck
{
    /// <summary>Null when the game can start, else what is broken, in one line for the player.</summary>
    public static string? Problem()
    {
        try { _ = GameAssets.Root; }
        catch (DirectoryNotFoundException ex) { return ex.Message; }
        try { Fonts.Load(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return $"a font of the game cannot be used ({ex.Message}); reinstall the game";
        }
        return null;
    }
}
