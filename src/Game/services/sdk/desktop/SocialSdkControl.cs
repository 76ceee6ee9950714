using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>What scripts can tell the desktop social SDK.</summary>
public static class SocialSdkControl
{
    public static IReadOnlyList<string> Words { get; } = ["cover", "uncover"];

    /// <summary>"cover": its screens cover the game until "uncover". False for any other word.</summary>
    public static bool Force(string word)
    {
        if (!Words.Contains(word))
        {
            Log.Warn($"social: unknown forced state '{word}' (expected cover or uncover)");
            return false;
        }
        if (PlatformSdks.Social is DesktopSocialSdk social) social.SetCovering(word == "cover");
        else Log.Warn($"social: '{word}' ignored: the social SDK in use is not the desktop one");
        return true;
    }
}
