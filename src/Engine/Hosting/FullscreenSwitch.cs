namespace PeelPlace.Engine;

/// <summary>The window's switch between full screen and a window, as the back end offers it (F11 does the same).</summary>
public interface IFullscreenSwitch
{
    bool IsFullscreen { get; }
    void ToggleFullscreen();
}

/// <summary>The switch of the window the game runs in; null without one (headless), where nothing offers it.</summary>
public static class FullscreenSwitch
{
    static readonly Ambient<IFullscreenSwitch?> Installed = new();

    public static IFullscreenSwitch? Current
    {
        get => Installed.Value;
        set => Installed.Value = value;
    }
}
