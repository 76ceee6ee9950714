using PeelPlace.Engine;

namespace PeelPlace.Game.Scripting;

/// <summary>Another clock moved by a fixed offset: lets a script move time forward or back on a running clock.</summary>
public sealed class OffsetWallClock(IWallClock inner, TimeSpan offset) : IWallClock
{
    public IWallClock Inner { get; } = inner;
    public TimeSpan Offset { get; set; } = offset;

    /// <summary>The inner clock's reading moved by the offset, held at the first or last moment of the calendar
    /// rather than thrown past it (the inner clock goes on running after a move to the calendar's edge).</summary>
    public DateTime LocalNow => Shifted(Inner.LocalNow, Offset) ?? (Offset > TimeSpan.Zero ? MaxLocal : MinLocal);

    public TimeZoneInfo LocalZone => Inner.LocalZone;

    static readonly DateTime MaxLocal = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Local);
    static readonly DateTime MinLocal = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Local);

    /// <summary><paramref name="time"/> moved by <paramref name="by"/>, or null when that leaves the calendar.</summary>
    public static DateTime? Shifted(DateTime time, TimeSpan by)
    {
        long ticks = time.Ticks;
        if (by.Ticks > 0 ? ticks > DateTime.MaxValue.Ticks - by.Ticks : ticks < DateTime.MinValue.Ticks - by.Ticks) return null;
        return new DateTime(ticks + by.Ticks, time.Kind);
    }

    /// <summary>
    /// Moves <see cref="WallClock.Current"/> by <paramref name="by"/>, wrapping a clock that cannot be set. Returns
    /// false, and moves nothing, when the clock would leave the calendar (before year 1 or after year 9999).
    /// </summary>
    public static bool Move(TimeSpan by)
    {
        if (Shifted(WallClock.LocalNow, by) == null) return false;
        switch (WallClock.Current)
        {
            case ManualWallClock manual: manual.Advance(by); break;
            case OffsetWallClock offset: offset.Offset += by; break;
            case var other: WallClock.Current = new OffsetWallClock(other, by); break;
        }
        return true;
    }
}
