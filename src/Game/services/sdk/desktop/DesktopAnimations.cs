using System.ComponentModel;
using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// Whether the desktop asks for fewer animations, where it says so: GTK's <c>gtk-enable-animations</c> in the
/// user's gtk-4.0 and gtk-3.0 settings.ini, and GNOME's <c>org.gnome.desktop.interface enable-animations</c> when
/// gsettings is installed. Any of them saying no is enough. Read on the pool after start-up (gsettings is a program
/// to start), so the first frame never waits for it; what cannot be read counts as nothing said.
/// </summary>
public static class DesktopAnimations
{
    /// <summary>How long gsettings may take before it is given up.</summary>
    public const int GsettingsMilliseconds = 2000;

    /// <summary>What a GTK settings.ini says of animations: its [Settings] group's <c>gtk-enable-animations</c>
    /// (true/false, 1/0, as GLib reads a key file's booleans); null when it says nothing readable.</summary>
    public static bool? FromGtkSettings(string text)
    {
        bool? said = null;
        bool inSettings = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[')
            {
                inSettings = line == "[Settings]";
                continue;
            }
            int equals = line.IndexOf('=', StringComparison.Ordinal);
            if (!inSettings || equals < 0 || line[..equals].Trim() != "gtk-enable-animations") continue;
            said = Boolean(line[(equals + 1)..].Trim()) ?? said; // the last one read counts, as in GLib
        }
        return said;
    }

    /// <summary>What <c>gsettings get … enable-animations</c> printed: "true" or "false"; null for anything else.</summary>
    public static bool? FromGsettings(string? output) => output?.Trim() switch
    {
        "true" => true,
        "false" => false,
        _ => null,
    };

    static bool? Boolean(string value) => value.ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => null,
    };

    /// <summary>The user's GTK settings files: $XDG_CONFIG_HOME (else ~/.config) /gtk-4.0 and /gtk-3.0.</summary>
    public static IEnumerable<string> GtkSettingsFiles(Func<string, string?> variable)
    {
        string? config = variable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = variable("HOME") is { Length: > 0 } home && Path.IsPathRooted(home) ? Path.Combine(home, ".config") : null;
        if (config == null) yield break;
        yield return Path.Combine(config, "gtk-4.0", "settings.ini");
        yield return Path.Combine(config, "gtk-3.0", "settings.ini");
    }

    /// <summary>Whether any of the desktop's settings turns animations off.</summary>
    /// <param name="readFile">a file's text, or null when it cannot be read</param>
    /// <param name="gsettings">what gsettings printed, or null without it</param>
    public static bool AnimationsOff(Func<string, string?> variable, Func<string, string?> readFile, Func<string?> gsettings)
    {
        foreach (var file in GtkSettingsFiles(variable))
            if (readFile(file) is { } text && FromGtkSettings(text) == false) return true;
        return FromGsettings(gsettings()) == false;
    }

    /// <summary>Reads the desktop's settings on the pool and sets <see cref="CalmMotion.Desktop"/>; never fails.</summary>
    /// <param name="variable">the environment (HOME, XDG_CONFIG_HOME, PATH); the process's when null</param>
    public static Task ReadInBackground(Func<string, string?>? variable = null) => Task.Run(() =>
    {
        variable ??= Environment.GetEnvironmentVariable;
        try
        {
            if (AnimationsOff(variable, ReadSmallFile, () => RunGsettings(variable("PATH") ?? "")))
            {
                CalmMotion.Desktop = true;
                UiChanges.Mark();
                Log.Info("the desktop asks for fewer animations: motion is calm unless the settings say otherwise");
            }
        }
        catch (Exception ex)
        {
            Log.Warn($"the desktop's animation setting cannot be read ({ex.Message})");
        }
    });

    static string? ReadSmallFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length < 1 << 20 ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string? RunGsettings(string searchPath)
    {
        if (ExecutableSearch.Find("gsettings", searchPath) is not { } program) return null;
        try
        {
            var info = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            foreach (var a in new[] { "get", "org.gnome.desktop.interface", "enable-animations" }) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(GsettingsMilliseconds))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
