namespace PeelPlace.Engine;

/// <summary>The wall clock: local now and the local time zone. Tests and scripts replace it.</summary>
public interface IWallClock
{
    DateTime LocalNow { get; }
    TimeZoneInfo LocalZone { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime LocalNow => DateTime.Now;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock that stands still until told to move; for tests and scripted runs.</summary>
public sealed class ManualWallClock(DateTime localNow, TimeZoneInfo? zone = null) : IWallClock
{
    public DateTime LocalNow { get; set; } = DateTime.SpecifyKind(localNow, DateTimeKind.Local);
    public TimeZoneInfo LocalZone { get; set; } = zone ?? TimeZoneInfo.Utc;
    public void Advance(TimeSpan by) => LocalNow = LocalNow + by;
}

/// <summary>The clock the game reads. Defaults to the system clock.</summary>
public static class WallClock
{
    public static IWallClock Current { get => CurrentSlot.Value; set => CurrentSlot.Value = value; }
    static readonly Ambient<IWallClock> CurrentSlot = new(new SystemWallClock());
    public static DateTime LocalNow => Current.LocalNow;
    public static TimeZoneInfo LocalZone => Current.LocalZone;
}
