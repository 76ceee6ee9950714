using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// The rewarded videos as level play uses them: a video shown for a reward, and buttons usable while one is ready.
/// </summary>
public interface IRewardedVideos
{
    void ShowRewardAdVideo(string placement, Action onRewarded);
    /// <summary>Keeps the button usable exactly while a video is ready and the placement's frequency cap lets it
    /// show one (never, without an ad service).</summary>
    void AddAdStatusChecker(Button button, string placement);
    /// <summary>Stops that; the button keeps the interactable state it last had.</summary>
    void RemoveAdStatusChecker(Button button);
}
