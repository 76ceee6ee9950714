/*
 * Exercises the per-placement limits on rewarded videos with a clock the tests move by hand.
 * RecordShow writes a show to the preference store, and Of works out from the stored record and
 * the local time how many videos are left and how long to wait. Five shows use up a day, and local
 * midnight brings them back.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;

namespace PeelPlace.Game.Tests.Services.Desktop;

/// <summary>The simulated network's caps on their own: the day, the cool-down, a clock set back, a damaged record.</summary>
public sealed class AdFrequencyCapsTests : ServicesTest
{
    const string Placement = "coin_free_rv_btn";
    readonly AdFrequencyCaps caps = new();

    /// <summary>
    /// Uses up the day's allowance, checking before each show that it is permitted. The clock moves
    /// a full cool-down after each one, so what caps the placement afterwards is the count alone.
    /// </summary>
    void ShowFive()
    {
        for (int i = 0; i < AdFrequencyCaps.PerDay; i++)
        {
            Assert.False(caps.Of(Placement).IsCapped, $"video {i + 1}");
            caps.RecordShow(Placement);
            Clock.Advance(AdFrequencyCaps.CoolDown);
        }
    }

    [Fact]
    public void Each_video_starts_a_cool_down_and_the_sixth_of_a_day_waits_for_midnight()
    {
        caps.RecordShow(Placement);
        Assert.Equal(new PlacementCapping(4, AdFrequencyCaps.CoolDown), caps.Of(Placement));
        Clock.Advance(AdFrequencyCaps.CoolDown - TimeSpan.FromSeconds(1));
        Assert.True(caps.Of(Placement).IsCapped);
        Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(new PlacementCapping(4, TimeSpan.Zero), caps.Of(Placement));
        Assert.False(caps.Of("spin_wheel_btn").IsCapped); // each placement has its own count

        // Starts at 1 because one video is already recorded; four more make five. The wait then
        // runs to midnight and no longer for the cool-down.
        for (int i = 1; i < AdFrequencyCaps.PerDay; i++)
        {
            caps.RecordShow(Placement);
            Clock.Advance(AdFrequencyCaps.CoolDown);
        }
        var midnight = Clock.LocalNow.Date.AddDays(1);
        Assert.Equal(new PlacementCapping(0, midnight - Clock.LocalNow), caps.Of(Placement));

        Clock.LocalNow = midnight;
        Assert.Equal(new PlacementCapping(AdFrequencyCaps.PerDay, TimeSpan.Zero), caps.Of(Placement));
    }

    [Theory]
    [InlineData(-3.0)]   // the same day, earlier
    [InlineData(-30.0)]  // the day before
    [InlineData(-9000.0)] // a year back
    public void A_clock_set_back_frees_no_video_and_holds_none_back_for_more_than_a_day(double hoursBack)
    {
        ShowFive();
        Clock.Advance(TimeSpan.FromHours(hoursBack));

        var capping = caps.Of(Placement);
        Assert.Equal(0, capping.LeftToday);
        Assert.InRange(capping.NextIn, TimeSpan.FromSeconds(1), TimeSpan.FromDays(1));

        // However far back the clock went, the next midnight by the new time ends the cap.
        Clock.LocalNow = Clock.LocalNow.Date.AddDays(1);
        Assert.False(caps.Of(Placement).IsCapped);
    }

    [Fact]
    public void The_count_is_kept_in_the_store_for_the_next_run()
    {
        caps.RecordShow(Placement);
        caps.RecordShow(Placement);

        Assert.True(Store.SaveCount > 0);
        // A fresh instance has nothing in memory, so 5 - 2 = 3 must come from the store.
        Assert.Equal(3, new AdFrequencyCaps().Of(Placement).LeftToday);
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("20240310 x -1")]
    public void A_record_that_cannot_be_read_caps_the_placement_for_the_day_with_a_warning(string stored)
    {
        Store.SetString(AdFrequencyCaps.KeyPrefix + Placement, stored);

        Assert.Equal(0, caps.Of(Placement).LeftToday);
        Assert.Single(LogLines, l => l.level == LogLevel.Warning);

        // The unreadable record must not block the placement for good: the next day has its full
        // count again.
        Clock.LocalNow = Clock.LocalNow.Date.AddDays(1);
        Assert.Equal(AdFrequencyCaps.PerDay, caps.Of(Placement).LeftToday);
    }
}
