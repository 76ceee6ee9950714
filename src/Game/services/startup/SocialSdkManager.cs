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

    public void OnHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
