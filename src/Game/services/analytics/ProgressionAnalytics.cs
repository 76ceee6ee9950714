using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Services.Sdk;

namespace PeelPlace.Game.Services.Analytics;

/// <summary>
/// The progression-analytics service as the game uses it: progression events of normal levels (ids such as
/// level0007), level events of daily-mission levels as design events with a value, and plain design events.
/// The component on a long-lived object of the start scene starts the service when it is created; the
/// operations are static.
/// </summary>
public sealed class ProgressionAnalytics : MonoBehaviour
{
    public enum LevelEvents { Start = 0, Fail = 1, Complete = 2 }

    protected override void Awake() => PlatformSdks.Progression.Initialize();

    /// <summary>"level" and the index in decimal, zero-filled to at least four digits: 7 gives level0007.</summary>
    public static string LevelId(int levelIndex) => "level" + FourDigits(levelIndex);

    /// <summary>The zero-filled decimal form of at least four digits (format "{0:D4}").</summary>
    public static string FourDigits(int value) => value.ToString("D4", CultureInfo.InvariantCulture);

    public static void TrackLevelEvents(LevelEvents eventType, int levelIndex, int val)
    {
        var sdk = PlatformSdks.Progression;
        string id = LevelId(levelIndex);
        switch (eventType)
        {
            case LevelEvents.Start: sdk.NewProgressionEvent(ProgressionStatus.Start, id, val); break;
            case LevelEvents.Complete: sdk.NewProgressionEvent(ProgressionStatus.Complete, id, val); break;
            case LevelEvents.Fail: sdk.NewProgressionEvent(ProgressionStatus.Fail, id); break;
        }
    }

    /// <summary>The design event "<paramref name="levelstr"/>_Start" (or _Fail, _Complete) with the value.</summary>
    public static void TrackCustomLevelEvents(LevelEvents eventType, string levelstr, float val)
    {
        string? status = eventType switch
        {
            LevelEvents.Start => "Start",
            LevelEvents.Fail => "Fail",
            LevelEvents.Complete => "Complete",
            _ => null,
        };
        if (status == null) return;
        PlatformSdks.Progression.NewDesignEvent(levelstr + "_" + status, val);
    }

    public static void TrackCustomEvent(string eventName) => PlatformSdks.Progression.NewDesignEvent(eventName);
}
