using PeelPlace.Game.Data;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Scenes.Start;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>A level asked for at start (--level, --daily) opens instead of the home scene, as a press on its card or day would.</summary>
public sealed class StartLevelTests : IDisposable
{
    readonly FlowHarness h = new(levelCount: 5, dailyCount: 3);

    public StartLevelTests() => DailyMissionScript.PlayingDayIndex = 0;

    public void Dispose()
    {
        StartLevel.Clear();
        DailyMissionScript.PlayingDayIndex = 0;
        h.Dispose();
    }

    [Theory]
    [InlineData(0, "D0", 20)]
    [InlineData(2, "D2", 60)]
    [InlineData(4, "D1", 100)] // more days than level scenes: the day still pays its own reward and is the one marked
    public void A_calendar_day_asked_for_at_start_opens_its_level_for_that_days_reward(int day, string scene, int reward)
    {
        StartLevel.Day(day);
        h.Runtime.Scenes.LoadSceneAsync(StartSceneDefinition.SceneName);
        h.StepUntilScene(scene);

        Assert.Equal(reward, GameUsedValues.DMGameWinMoney);
        Assert.Equal(day, DailyMissionScript.PlayingDayIndex);
        Assert.Equal(day, LevelManager.templevelDMday);
    }

    [Fact]
    public void A_regular_level_asked_for_at_start_opens_that_level()
    {
        StartLevel.Regular(3);
        h.Runtime.Scenes.LoadSceneAsync(StartSceneDefinition.SceneName);
        h.StepUntilScene("L3");

        Assert.Equal(3, LevelManager.templevelnum);
        Assert.Equal(0, GameUsedValues.DMGameWinMoney);
    }
}
