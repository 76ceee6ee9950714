namespace PeelPlace.Desktop;

/// <summary>
/// Whether a window could be opened at all. On X11/Wayland systems raylib ends the process when it finds no display,
/// so the check must come before it is ever asked to open a window.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable, NeedsDisplayVariable());

    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="needsDisplayVariable">False on Windows and macOS, where a desktop session is always there.</param>
    public static bool HasDisplay(Func<string, string?> environment, bool needsDisplayVariable)
    {
        if (!needsDisplayVariable) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    static bool NeedsDisplayVariable() => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
}
