using System.Diagnostics.CodeAnalysis;
using PeelPlace.Engine;

namespace PeelPlace.Game.Services;

/// <summary>Where the platform services keep their files. The app sets the folder from its command line.</summary>
public static class ServicePaths
{
    static string? dataFolder { get => DataFolderSlot.Value; set => DataFolderSlot.Value = value; }
    static readonly Ambient<string?> DataFolderSlot = new();

    /// <summary>
    /// The data folder; the preference store's default folder (read anew each time) until the app sets another.
    /// Setting null or "" goes back to the default.
    /// </summary>
    [AllowNull]
    public static string DataFolder
    {
        get => dataFolder ?? FilePreferenceStore.DefaultDataFolder();
        set => dataFolder = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The analytics record: one JSON object a line, appended, never read back by the game.</summary>
    public static string AnalyticsEventsFile => Path.Combine(DataFolder, "analytics", "events.jsonl");
}
