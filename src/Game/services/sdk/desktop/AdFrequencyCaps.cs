using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// The simulated network's frequency caps, as real networks set them per placement: at most <see cref="PerDay"/>
/// videos a placement a local day, and <see cref="CoolDown"/> between two of them. Each placement's count is kept in
/// the preference store under "adcap" and its name ("20250601 3 -8584…": the day, the videos shown that day and the
/// stored moment of the last one), so a restart changes nothing. A clock set back takes the day and the last video
/// back with it, with their count: winding the clock back never frees a video, and never locks one for longer than
/// a day or a cool-down.
/// </summary>
public sealed class AdFrequencyCaps
{
    public const int PerDay = 5;
    public static readonly TimeSpan CoolDown = TimeSpan.FromMinutes(5);
    public const string KeyPrefix = "adcap";

    readonly record struct Record(DateTime Day, int Count, DateTime? Last);

    /// <summary>The placement against its caps now.</summary>
    public PlacementCapping Of(string placement)
    {
        var now = WallClock.LocalNow;
        var record = Current(placement, now);
        int left = Math.Max(0, PerDay - record.Count);
        var coolDownLeft = record.Last is { } last ? last + CoolDown - now : TimeSpan.Zero;
        var dayLeft = left > 0 ? TimeSpan.Zero : DayEnd(now) - now;
        var next = coolDownLeft > dayLeft ? coolDownLeft : dayLeft;
        return new PlacementCapping(left, next > TimeSpan.Zero ? next : TimeSpan.Zero);
    }

    /// <summary>A video of the placement was shown: it counts against today's cap and starts the cool-down (saved at once).</summary>
    public void RecordShow(string placement)
    {
        var now = WallClock.LocalNow;
        var record = Current(placement, now);
        Write(placement, new Record(now.Date, record.Count >= int.MaxValue ? record.Count : record.Count + 1, now));
        PreferenceStore.Save();
    }

    /// <summary>The stored record seen from <paramref name="now"/>: a new day counts from 0; a day or a last video
    /// later than now (the clock went back) is moved back to now and stored so.</summary>
    static Record Current(string placement, DateTime now)
    {
        var record = Read(placement);
        if (record.Day < now.Date) return new Record(now.Date, 0, record.Last is { } l && l > now ? now : record.Last);
        if (record.Day > now.Date || record.Last > now)
        {
            record = new Record(now.Date, record.Count, record.Last > now ? now : record.Last);
            Write(placement, record);
        }
        return record;
    }

    static Record Read(string placement)
    {
        string key = KeyPrefix + placement;
        if (!PreferenceStore.HasKey(key)) return new Record(DateTime.MinValue, 0, null);
        string text = PreferenceStore.GetString(key);
        var parts = text.Split(' ');
        if (parts.Length == 3
            && DateTime.TryParseExact(parts[0], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            && StoredTimestamp.TryParse(parts[2], WallClock.LocalZone, out var last))
            return new Record(day, count, last);
        // Only the game writes this value; a damaged one caps the placement for today rather than freeing it.
        Log.Warn($"ads: the stored frequency cap of {placement} (\"{text}\") cannot be read; the placement is capped for today");
        var now = WallClock.LocalNow;
        var capped = new Record(now.Date, PerDay, now);
        Write(placement, capped);
        return capped;
    }

    static void Write(string placement, Record record) =>
        PreferenceStore.SetString(KeyPrefix + placement, string.Join(' ',
            record.Day.ToString("yyyyMMdd", CultureInfo.InvariantCulture),
            record.Count.ToString(CultureInfo.InvariantCulture),
            StoredTimestamp.Format(record.Last ?? record.Day, WallClock.LocalZone)));

    /// <summary>The next local midnight, or the calendar's last moment on its last day.</summary>
    static DateTime DayEnd(DateTime now) =>
        now.Date < DateTime.MaxValue.Date ? now.Date.AddDays(1) : DateTime.MaxValue;
}
