using System.Globalization;
using PeelPlace.Engine;

namespace PeelPlace.Game.Data;

/// <summary>
/// The stored form of a local date-time (the value of "dailymissiontimer"): a signed 64-bit
/// integer written as decimal text. Encoding: the local ticks minus the zone's UTC offset (that is,
/// the UTC ticks), plus 2^62 when negative, with bit 63 set — so the text always starts with '-'.
/// Decoding: bit 63 marks a local time whose UTC ticks sit in bits 0..61; they are shown in the
/// given zone. 2024-01-01 00:00 in a UTC+0 zone is "-8584975396854775808".
/// </summary>
public static class StoredTimestamp
{
    const long LocalFlag = unchecked((long)0x8000_0000_0000_0000);
    const long UtcFlag = 0x4000_0000_0000_0000;
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    const long TicksCeiling = 0x4000_0000_0000_0000;

    public static long Encode(DateTime local, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        long utcTicks = local.Kind == DateTimeKind.Utc
            ? local.Ticks
            : local.Ticks - zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)).Ticks;
        if (utcTicks < 0) utcTicks += TicksCeiling;
        return utcTicks | LocalFlag;
    }

    public static string Format(DateTime local, TimeZoneInfo zone) =>
        Encode(local, zone).ToString(CultureInfo.InvariantCulture);

    /// <summary>The time in <paramref name="zone"/> (kind Local); false when the value names no representable time.</summary>
    public static bool TryDecode(long value, TimeZoneInfo zone, out DateTime local)
    {
        ArgumentNullException.ThrowIfNull(zone);
        local = default;
        long ticks = value & TicksMask;
        if ((value & LocalFlag) != 0)
        {
            // A local time near DateTime.MinValue east of UTC has negative UTC ticks, stored wrapped.
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
            return TryLocalFromUtc(ticks, zone, out local);
        }
        if (ticks > DateTime.MaxValue.Ticks) return false;
        if ((value & UtcFlag) != 0) return TryLocalFromUtc(ticks, zone, out local);
        local = new DateTime(ticks, DateTimeKind.Local); // no kind recorded: taken as a wall-clock time
        return true;
    }

    /// <summary>Reads the stored text; false (never an exception) when it cannot be read.</summary>
    public static bool TryParse(string? text, TimeZoneInfo zone, out DateTime local)
    {
        local = default;
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)
            && TryDecode(value, zone, out local);
    }

    /// <summary>The current local time of the wall clock, in stored form.</summary>
    public static string Now() => Format(WallClock.LocalNow, WallClock.LocalZone);

    /// <summary>Reads a stored text in the wall clock's zone.</summary>
    public static bool TryParse(string? text, out DateTime local) => TryParse(text, WallClock.LocalZone, out local);

    /// <summary>
    /// Writes the current local time under "dailymissiontimer" when the key is absent; saves nothing.
    /// Called at start-up, by the reminder schedule and when the calendar opens.
    /// </summary>
    public static void InitialiseIfAbsent()
    {
        if (!PreferenceStore.HasKey(GameUsedValues.DailyMissionTimer))
            PreferenceStore.SetString(GameUsedValues.DailyMissionTimer, Now());
    }

    static bool TryLocalFromUtc(long utcTicks, TimeZoneInfo zone, out DateTime local)
    {
        local = default;
        long probe = Math.Clamp(utcTicks, 0, DateTime.MaxValue.Ticks);
        long localTicks = utcTicks + zone.GetUtcOffset(new DateTime(probe, DateTimeKind.Utc)).Ticks;
        if (localTicks < 0 || localTicks > DateTime.MaxValue.Ticks) return false;
        local = new DateTime(localTicks, DateTimeKind.Local);
        return true;
    }
}
