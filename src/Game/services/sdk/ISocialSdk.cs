namespace PeelPlace.Game.Services.Sdk;

/// <summary>The social-network service; its callbacks arrive on the main thread.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <param name="onInitComplete">called once initialisation ended, well or not</param>
    /// <param name="onHideGame">called with false when the service's screens cover the game, true when they uncover it</param>
    void Init(Action onInitComplete, Action<bool> onHideGame);
    /// <summary>Reports that the application was opened.</summary>
    void ActivateApp();
}
