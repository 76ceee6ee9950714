/*
 * Checks how a local time is stored as text: a signed 64-bit number made of UTC ticks and a flag
 * for local time, read back in whichever zone is given. The tests cover the exact number, round
 * trips at the ends of the calendar, agreement with DateTime's own binary form and refusal of bad
 * text. The last test runs the first-time initialisation against the store and clock of the base
 * class.
 */
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Data;

public sealed class StoredTimestampTests : FreshInstallTest
{
    // Fixed-offset and daylight-saving zones built here, so the tests do not depend on the machine's zone database.
    static readonly TimeZoneInfo Kolkata = TimeZoneInfo.CreateCustomTimeZone("test+05:30", TimeSpan.FromMinutes(330), "test+05:30", "test+05:30");
    static readonly TimeZoneInfo Utc = TimeZoneInfo.Utc;
    /// <summary>
    /// UTC-5, one hour ahead from the second Sunday of March to the first Sunday of November,
    /// changing at 02:00.
    /// </summary>
    static readonly TimeZoneInfo NewYorkLike = TimeZoneInfo.CreateCustomTimeZone(
        "test-dst", TimeSpan.FromHours(-5), "test-dst", "test-std", "test-dst",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday)),
        });

    static TimeZoneInfo Zone(string name) => name switch
    {
        "utc" => Utc,
        "+05:30" => Kolkata,
        "dst" => NewYorkLike,
        _ => throw new ArgumentException(name),
    };

    [Fact]
    public void Midnight_of_2024_in_a_utc_zone_has_the_documented_form()
    {
        // The local flag is the sign bit, worth -9223372036854775808. Adding the UTC ticks of this
        // midnight, 638396640000000000, gives the number expected here.
        Assert.Equal("-8584975396854775808", StoredTimestamp.Format(new DateTime(2024, 1, 1), Utc));
    }

    [Theory]
    [InlineData("+05:30", 2024, 1, 1, 5, 30)]   // the same instant seen from UTC+05:30
    [InlineData("dst", 2023, 12, 31, 19, 0)]    // and from UTC-5 in winter
    public void The_form_holds_the_utc_instant_whatever_the_zone(string zone, int y, int mo, int d, int h, int mi)
    {
        // 05:30 less 5:30, and 19:00 plus five hours, are both midnight UTC on 1 January 2024, so
        // the text must be the same.
        Assert.Equal("-8584975396854775808", StoredTimestamp.Format(new DateTime(y, mo, d, h, mi, 0), Zone(zone)));
    }

    [Theory]
    [InlineData("+05:30", "2024-03-10T08:30:00")]
    [InlineData("+05:30", "0001-01-01T00:00:00")]   // east of UTC the first day has negative UTC ticks
    [InlineData("+05:30", "9999-12-31T23:59:59")]
    [InlineData("dst", "2024-07-04T12:00:00")]      // summer time
    [InlineData("dst", "2024-01-15T23:45:10")]      // standard time
    [InlineData("dst", "9999-12-31T23:59:59")]      // west of UTC the last day runs past DateTime.MaxValue in UTC
    [InlineData("utc", "2024-02-29T00:00:00")]
    public void A_local_time_survives_the_round_trip(string zone, string when)
    {
        var local = DateTime.Parse(when, System.Globalization.CultureInfo.InvariantCulture);
        string text = StoredTimestamp.Format(local, Zone(zone));

        // The sign bit marks local time, so the text is negative for each of these dates, even the
        // earliest.
        Assert.StartsWith("-", text);
        Assert.True(StoredTimestamp.TryParse(text, Zone(zone), out var back));
        Assert.Equal(local, back);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    [Fact]
    public void A_stored_time_is_shown_in_the_zone_the_device_has_now()
    {
        string text = StoredTimestamp.Format(new DateTime(2024, 1, 1, 0, 0, 0), Utc);
        // Written in one zone and read in another, the instant stays and the clock reading moves:
        // 00:00 UTC shows as 05:30.
        Assert.True(StoredTimestamp.TryParse(text, Kolkata, out var seenInIndia));
        Assert.Equal(new DateTime(2024, 1, 1, 5, 30, 0), seenInIndia);
    }

    [Fact]
    public void The_form_matches_the_runtime_binary_form_of_a_local_time()
    {
        var local = new DateTime(2024, 1, 15, 10, 0, 0, DateTimeKind.Local);
        // Uses the machine's own zone, because ToBinary and FromBinary work with that one.
        Assert.Equal(local.ToBinary(), StoredTimestamp.Encode(local, TimeZoneInfo.Local));
        Assert.True(StoredTimestamp.TryDecode(local.ToBinary(), TimeZoneInfo.Local, out var back));
        Assert.Equal(DateTime.FromBinary(local.ToBinary()), back);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("-8584975396854775808x")]
    [InlineData("99999999999999999999")]
    [InlineData("4611686018427387903")]   // no kind bits, ticks far beyond the last representable day
    [InlineData("-5223372036854775808")]  // local flag, UTC ticks 4e18: far beyond the last day
    public void Text_that_names_no_time_is_refused_without_throwing(string? text)
    {
        // The first cases are no integers, and the twenty nines overflow 64 bits. The last two
        // parse as numbers, but their ticks exceed the 3155378975999999999 of DateTime.MaxValue,
        // so a range check must refuse them before a DateTime is built.
        Assert.False(StoredTimestamp.TryParse(text, Kolkata, out _));
    }

    [Fact]
    public void Initialising_writes_the_current_local_time_once_and_saves_nothing()
    {
        // The zone has to be set first, because the initialisation formats the time with the
        // clock's zone.
        Clock.LocalZone = Kolkata;
        StoredTimestamp.InitialiseIfAbsent();

        string stored = Store.GetString("dailymissiontimer");
        Assert.Equal(StoredTimestamp.Format(Clock.LocalNow, Kolkata), stored);
        // The overload without a zone must arrive at the clock's zone by itself to return the same
        // local time.
        Assert.True(StoredTimestamp.TryParse(stored, out var read));
        Assert.Equal(Clock.LocalNow, read);
        Assert.Equal(0, Store.SaveCount);

        // With the clock two days on, a second write would produce different text, so equal text
        // proves the first value was kept.
        Clock.Advance(TimeSpan.FromDays(2));
        StoredTimestamp.InitialiseIfAbsent();
        Assert.Equal(stored, Store.GetString("dailymissiontimer"));
    }
}
