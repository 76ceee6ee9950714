/*
 * Checks how level and custom events are translated for the progression service, by calling the
 * static track methods and reading what the fake recorded. Ordinary levels become progression
 * events with a padded id, a status and, except for a fail, a score. Daily mission levels become
 * design events whose name joins the level text and the status. Values outside the event enum send
 * nothing.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using static PeelPlace.Game.Services.Analytics.ProgressionAnalytics;
using Sent = PeelPlace.Game.Services.Sdk.Fakes.FakeProgressionSdk.Sent;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Tests.Services;

public sealed class ProgressionAnalyticsTests : ServicesTest
{
    /// <summary>
    /// Four digits is a minimum width, not a limit: 7 is padded to 0007, while 12346 keeps its five
    /// digits. Zero is accepted and becomes 0000.
    /// </summary>
    [Theory]
    [InlineData(1, "level0001")]
    [InlineData(7, "level0007")]
    [InlineData(123, "level0123")]
    [InlineData(9999, "level9999")]
    [InlineData(12346, "level12346")]
    [InlineData(0, "level0000")]
    public void Level_ids_are_zero_filled_to_at_least_four_digits(int levelIndex, string id)
    {
        TrackLevelEvents(LevelEvents.Start, levelIndex, 0);

        Assert.Equal(id, Assert.Single(Progression.Events).Name);
    }

    [Fact]
    public void Start_and_complete_carry_their_score_and_fail_carries_none()
    {
        TrackLevelEvents(LevelEvents.Start, 7, 0);
        TrackLevelEvents(LevelEvents.Complete, 7, 83);
        TrackLevelEvents(LevelEvents.Fail, 7, 45);

        // Sent compares by value, so the fields left out here must be unset in the recorded event
        // as well. The 45 passed with the fail is therefore dropped, whereas the score of 0 at the
        // start is really sent.
        Assert.Equal(new[]
        {
            new Sent("progression", "level0007", Status: ProgressionStatus.Start, Score: 0),
            new Sent("progression", "level0007", Status: ProgressionStatus.Complete, Score: 83),
            new Sent("progression", "level0007", Status: ProgressionStatus.Fail),
        }, Progression.Events);
    }

    /// <summary>
    /// The status is appended after an underscore, and the value is passed on for all three types,
    /// including a fail and a fraction such as 12.5.
    /// </summary>
    [Theory]
    [InlineData(LevelEvents.Start, "DM_0015", 45f, "DM_0015_Start")]
    [InlineData(LevelEvents.Complete, "DM_0003", 75f, "DM_0003_Complete")]
    [InlineData(LevelEvents.Fail, "DM_0002", 12.5f, "DM_0002_Fail")]
    public void Daily_mission_level_events_are_design_events_named_after_the_level_and_the_status(LevelEvents type, string level, float value, string name)
    {
        TrackCustomLevelEvents(type, level, value);

        Assert.Equal(new Sent("design", name, Value: value), Assert.Single(Progression.Events));
    }

    [Fact]
    public void The_daily_mission_text_of_day_index_45_with_30_scenes_is_DM_0015()
    {
        // Day index 45 wraps around 30 scenes to 15, which pads to 0015; the value stays the
        // unwrapped 45.
        TrackCustomLevelEvents(LevelEvents.Start, "DM_" + FourDigits(45 % 30), 45);

        Assert.Equal("DM_0015_Start", Assert.Single(Progression.Events).Name);
    }

    [Fact]
    public void An_event_type_outside_the_three_sends_nothing()
    {
        // The casts make enum values that have no member, one above and one below the known range,
        // to reach the path that ignores them.
        TrackLevelEvents((LevelEvents)7, 3, 1);
        TrackCustomLevelEvents((LevelEvents)(-1), "DM_0001", 1);

        Assert.Empty(Progression.Events);
    }

    [Fact]
    public void A_plain_design_event_has_no_value()
    {
        TrackCustomEvent("shop_open");

        Assert.Equal(new Sent("design", "shop_open"), Assert.Single(Progression.Events));
    }

    [Fact]
    public void Creating_the_component_initialises_the_service()
    {
        Assert.Equal(0, Progression.Initializations);

        // Adding the component triggers the initialisation at once; no frame is needed.
        new GameObject("ProgressionAnalytics").AddComponent<ProgressionAnalytics>();

        Assert.Equal(1, Progression.Initializations);
    }
}
