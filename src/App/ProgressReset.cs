using PeelPlace.Engine;

namespace PeelPlace.App;

/// <summary>--reset-progress: erases the saved progress after the player confirms (or with --yes). The player's
/// settings are not progress: the switches, volumes, language, calm motion, relaxed mode and text size stay as they were.</summary>
public static class ProgressReset
{
    public enum Outcome { Erased, Declined, Failed }

    /// <summary>The stored keys that are settings, kept through a reset.</summary>
    public static readonly string[] KeptSettings =
    [
        PeelPlace.Game.Audio.AudioManager.MusicPrefs,
        PeelPlace.Game.Audio.AudioManager.AudioPrefs,
        PeelPlace.Game.Audio.VibrationController.VibrationPrefs,
        PeelPlace.Game.Audio.AudioManager.MusicVolumePrefs,
        PeelPlace.Game.Audio.AudioManager.SoundVolumePrefs,
        PeelPlace.Game.Kit.Language.SettingKey,
        PeelPlace.Game.Kit.CalmMotion.SettingKey,
        PeelPlace.Game.Data.RelaxedMode.SettingKey,
        PeelPlace.Game.Kit.TextSize.SettingKey,
    ];

    static readonly string[] ProgressFiles = ["prefs.json", "prefs.json.bak", "prefs.json.tmp"];

    /// <summary>Declined or Failed: the game then does not start. A failure is one line naming the folder and the
    /// cause; a folder that cannot be written is found before anything is erased, so no half-erased progress.</summary>
    public static Outcome Run(string dataDir, bool assumeYes, TextReader? input = null, TextWriter? output = null)
    {
        input ??= Console.In;
        output ??= Console.Error;
        if (!assumeYes)
        {
            output.Write($"Erase all progress in {dataDir} (coins, levels, best times; the settings stay: sound, vibration, language, motion, relaxed mode)? [y/N] ");
            var answer = input.ReadLine()?.Trim().ToLowerInvariant();
            if (answer is not ("y" or "yes"))
            {
                output.WriteLine("Nothing was erased.");
                return Outcome.Declined;
            }
        }
        var present = ProgressFiles.Select(name => Path.Combine(dataDir, name)).Where(File.Exists).ToList();
        if (present.Count == 0)
        {
            output.WriteLine("There was no saved progress.");
            return Outcome.Erased;
        }
        if (DataFolder.Check(dataDir) is { } problem)
        {
            output.WriteLine($"peel-and-place: cannot erase progress: {problem}; nothing was erased");
            return Outcome.Failed;
        }
        var settings = SettingsIn(dataDir);
        foreach (var path in present)
        {
            try { File.Delete(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"peel-and-place: cannot erase progress: {path} cannot be deleted ({ex.Message})");
                return Outcome.Failed;
            }
        }
        if (settings.Count > 0)
        {
            using var fresh = new FilePreferenceStore(dataDir);
            foreach (var (key, value) in settings)
            {
                if (value is int number) fresh.SetInt(key, number);
                else if (value is string text) fresh.SetString(key, text);
            }
        }
        output.WriteLine("Progress erased.");
        return Outcome.Erased;
    }

    /// <summary>The settings the saved progress holds (read as the game reads it: the backup stands in for a
    /// damaged file).</summary>
    static List<KeyValuePair<string, object>> SettingsIn(string dataDir)
    {
        using var store = new FilePreferenceStore(dataDir);
        var all = store.Snapshot();
        return KeptSettings.Where(all.ContainsKey).Select(key => new KeyValuePair<string, object>(key, all[key])).ToList();
    }
}
