namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>The desktop's own notification service.</summary>
public interface IDesktopNotifier
{
    /// <summary>False when the desktop has no notification service the game can reach.</summary>
    bool IsAvailable { get; }
    void Show(string title, string body, string? iconPath);
    /// <summary>Takes back the notifications shown so far, where the desktop allows it.</summary>
    void WithdrawAll();
}
