using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>What the command line and scripts can force on the simulated ad network.</summary>
public static class AdNetworkControl
{
    /// <summary>The words <see cref="Force"/> understands; the first three also suit the command line.</summary>
    public static IReadOnlyList<string> Words { get; } = ["ready", "none", "fail", "watch", "close"];

    /// <summary>
    /// "ready": a video is ready now and right after each show; "none": no video is ever ready; "fail": videos load
    /// but fail to show; "watch" / "close": the video showing now, or else the next one, ends watched to the
    /// reward or closed early. False (and nothing changes) for any other word.
    /// </summary>
    public static bool Force(string word)
    {
        if (!Words.Contains(word))
        {
            Log.Warn($"ads: unknown forced state '{word}' (expected {string.Join(", ", Words)})");
            return false;
        }
        if (PlatformSdks.Ads is SimulatedAdNetwork network) return network.Force(word);
        Log.Warn($"ads: '{word}' ignored: the ad service in use is not the simulated network");
        return true;
    }
}
