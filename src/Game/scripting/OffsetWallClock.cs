using PeelPlace.Engine;

namespace PeelPlace.Game.Scripting;

/// <summary>Another clock moved by a fixed offset: lets a script move time forward or back on a running clock.</summary>
public sealed class OffsetWallClock(IWallClock inner, TimeSpan offset) : IWallClock
{
    public IWallClock Inner { get; } = inner;
    public TimeSpan Offset { get; set; } = offset;
    public DateTime LocalNow => Inner.LocalNow + Offset;
    public TimeZoneInfo LocalZone => Inner.LocalZone;

    /// <summary>Moves <see cref="WallClock.Current"/> by <paramref name="by"/>, wrapping a clock that cannot be set.</summary>
    public static void Move(TimeSpan by)
    {
        switch (WallClock.Current)
        {
            case ManualWallClock manual: manual.Advance(by); break;
            case OffsetWallClock offset: offset.Offset += by; break;
            case var other: WallClock.Current = new OffsetWallClock(other, by); break;
        }
    }
}
