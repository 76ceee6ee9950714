namespace PeelPlace.Desktop;

/// <summary>How the desktop window is opened.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Peel & Place";

    /// <summary>The window's class (X11 WM_CLASS): the application id that the desktop entry, its metainfo and icons
    /// carry, so that docks and task bars match the window with its menu entry.</summary>
    public string WindowClass { get; init; } = ApplicationId;

    /// <summary>The game's one reverse-DNS application id.</summary>
    public const string ApplicationId = "io.github.peelplace.PeelAndPlace";

    /// <summary>Window size in screen units; null sizes the window to about 85 % of the monitor's height at 9:16.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }

    /// <summary>PNG shown as the window icon; null looks for assets/icons/app-icon.png beside the program. A missing
    /// file is skipped quietly.</summary>
    public string? IconPath { get; init; }

    /// <summary>False keeps the sound device closed (the game runs silent).</summary>
    public bool EnableAudio { get; init; } = true;

    /// <summary>Where the window's size, position and full-screen state are remembered; null remembers nothing.</summary>
    public string? WindowStatePath { get; init; }

    /// <summary>True or false forces full screen or a window at start; null takes the remembered state.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>
    /// Opens the window and the sound device on threads of their own while the first frames run (they build the
    /// start scenes meanwhile, drawing nothing), so that the window system's and the GL driver's start-up and the
    /// game's are not paid one after the other. The first frame drawn is the first one after the window is open.
    /// </summary>
    public bool OpenWhileStarting { get; init; }

    /// <summary>The window begun at the program's first line (<see cref="WindowAhead"/>): the platform finishes and
    /// shows it, opening it while the game starts as <see cref="OpenWhileStarting"/> does.</summary>
    public WindowAhead? Ahead { get; init; }

    /// <summary>For tests: stands in for opening raylib's window on the opening thread (see
    /// <see cref="OpenWhileStarting"/>), to fail it. A platform made with it is not the process's window (it may be
    /// made while that one is open); what it returns is taken as a window whose context could not be handed over,
    /// so a real one is then opened on the drawing thread.</summary>
    internal Func<WindowState>? OpenWindow { get; init; }

    /// <summary>Colour cleared behind the backdrop (what shows if the backdrop cannot be drawn).</summary>
    public PeelPlace.Engine.Color32 BarColor { get; init; } = new(0x1c, 0x1b, 0x2e);

    /// <summary>
    /// The backdrop beside a view that does not fill the window (a portrait window wider than 9:16, a window wider
    /// than 21:9): the game's sky, from <see cref="BackdropTop"/> to <see cref="BackdropBottom"/>, with soft diamonds.
    /// </summary>
    public PeelPlace.Engine.Color32 BackdropTop { get; init; } = new(0x8f, 0xd3, 0xff);
    public PeelPlace.Engine.Color32 BackdropBottom { get; init; } = new(0xd9, 0xf2, 0xff);
}
