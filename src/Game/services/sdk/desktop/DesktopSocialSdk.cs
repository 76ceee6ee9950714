using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// The social-network SDK on the desktop: a recorder that logs. It finishes initialising on the next frame and
/// can be told to cover the game (from the command line for a number of seconds, or by a script until told to
/// uncover), which it reports through the hide-game callback as the real SDK does over its own screens.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk, ITickedSdk
{
    Action? onInitComplete;
    Action<bool>? onHideGame;
    bool initPending;
    float coverLeft;

    public bool IsInitialized { get; private set; }
    public bool IsCovering { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        this.onInitComplete = onInitComplete;
        this.onHideGame = onHideGame;
        initPending = true;
        SdkDispatcher.Register(this);
        Log.Info("social SDK (desktop): initialising");
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("social SDK (desktop): app activation reported");
    }

    public void Tick(float realSeconds)
    {
        if (initPending)
        {
            initPending = false;
            IsInitialized = true;
            onInitComplete?.Invoke();
            float seconds = DesktopSdkSettings.SocialCoverSeconds;
            if (seconds > 0)
            {
                SetCovering(true);
                coverLeft = seconds;
            }
            return;
        }
        if (IsCovering && coverLeft > 0)
        {
            coverLeft -= realSeconds;
            if (coverLeft <= 0) SetCovering(false);
        }
    }

    /// <summary>Covers or uncovers the game; ignored before initialisation or when nothing changes.</summary>
    public void SetCovering(bool cover)
    {
        coverLeft = 0;
        if (!IsInitialized || IsCovering == cover) return;
        IsCovering = cover;
        Log.Info(cover ? "social SDK (desktop): covering the game" : "social SDK (desktop): showing the game again");
        onHideGame?.Invoke(!cover);
    }
}
