using PeelPlace.Engine;
using PeelPlace.Game.Services.Sdk;

namespace PeelPlace.Game.Services.Startup;

/// <summary>
/// Starts the social-network SDK and reports an app activation to it. While the SDK's own screens cover the game,
/// game time stands still.
/// </summary>
public sealed class SocialSdkManager : MonoBehaviour
{
    /// <summary>Scene setting; nothing reads it.</summary>
    public bool AdvertiserTrackingEnable;

    protected override void Awake()
    {
        var sdk = PlatformSdks.Social;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        var sdk = PlatformSdks.Social;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Log.Warn("SocialSdkManager: the social-network SDK failed to initialise");
    }

    /// <summary>
    /// The SDK's screens cover the game (false) or uncover it (true). The cover holds game time still and lets go of
    /// its own hold only, so a question asked over the level meanwhile keeps the game still until it is answered.
    /// </summary>
    public void OnHideGame(bool isGameShown)
    {
        if (isGameShown) Time.Release(CoverHold);
        else Time.Hold(CoverHold);
    }

    /// <summary>The cover's hold on game time: one for the SDK, whichever copy of this component relays it.</summary>
    static readonly object CoverHold = new();
}
