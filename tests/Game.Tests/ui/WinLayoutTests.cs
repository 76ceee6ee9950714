using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Tests.Level;

namespace PeelPlace.Game.Tests.Ui;

/// <summary>The win panel is a column: a taller part or one more row moves what follows it, and the rows relaxed mode
/// or a finish without stars hides leave the rest where it stands.</summary>
public sealed class WinLayoutTests
{
    static readonly string[] Rows = ["Level Label", "Level Title", "Picture Room", "Stars Room", "Clock", "Reward", "Answers"];

    static LevelScene Won(bool relaxed = false)
    {
        var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            if (relaxed) s.SetInt(RelaxedMode.SettingKey, 1);
        });
        level.SkipOpening();
        level.Ui.ShowWinCanvas();
        level.Step(0.1f);
        return level;
    }

    static RectTransform Panel(LevelScene level) => level.Ui.GamewinCanvas!.transform.Find("Win Panel")!;

    /// <summary>A part of the win panel by the name its builder gave it (the designer fields rename the ones they hold).</summary>
    static RectTransform Part(LevelScene level, string path)
    {
        var ui = level.Ui;
        return path switch
        {
            "Level Label" => ui.LevelTexts[1]!.transform,
            "Level Title" => ui.LevelTitleTexts[0]!.transform,
            "Clock/Time Row" => ui.WinClockGo[0].GetComponent<RectTransform>()!,
            "Clock/Best Time" => ui.LevelBestTimeText!.transform,
            "Clock/Best Time Remark" => ui.LevelBestTimeInstructionsText!.transform,
            _ => Panel(level).Find(path)!,
        };
    }

    static Dictionary<string, float> Tops(LevelScene level, IEnumerable<string> paths) =>
        paths.ToDictionary(p => p, p => FocusGeometry.WorldBounds(Part(level, p)).yMax);

    static readonly string[] Measured = [.. Rows, "Clock/Time Row", "Clock/Best Time", "Clock/Best Time Remark"];

    public static TheoryData<string, string[], float> Growths => new()
    {
        // What grows (taller by 40, or a new 40-tall row after it), and what moves down by that much; the rest stays.
        { "Level Title", ["Picture Room", "Stars Room", "Clock", "Clock/Time Row", "Clock/Best Time", "Clock/Best Time Remark", "Reward", "Answers"], 40 },
        { "Clock/Time Row", ["Clock/Best Time", "Clock/Best Time Remark"], 40 },
        { "Clock/Best Time", ["Clock/Best Time Remark"], 40 },
        { "row after Stars Room", ["Clock", "Clock/Time Row", "Clock/Best Time", "Clock/Best Time Remark", "Reward", "Answers"], 40 },
        { "row after Reward", ["Answers"], 40 },
    };

    [Theory]
    [MemberData(nameof(Growths))]
    public void A_taller_part_or_an_added_row_moves_what_follows_it_down_and_nothing_before_it(string grown, string[] moved, float by)
    {
        using var level = Won();
        var before = Tops(level, Measured);
        if (grown.StartsWith("row after "))
        {
            var after = Part(level, grown["row after ".Length..]);
            var row = UiKit.Node(Panel(level), "Added Row", new Vector2(600, by), Vector2.Zero);
            row.SetSiblingIndex(after.GetSiblingIndex() + 1);
        }
        else Part(level, grown).sizeDelta += new Vector2(0, by);
        level.Step(0.1f);

        var now = Tops(level, Measured);
        foreach (var part in Measured)
            Assert.True(Math.Abs(before[part] - (moved.Contains(part) ? by : 0) - now[part]) < 0.5f,
                $"{part}: top {before[part]} → {now[part]} after {grown} grew by {by}");
        // Still one under the other.
        for (int i = 1; i < Rows.Length; i++)
            Assert.True(FocusGeometry.WorldBounds(Part(level, Rows[i - 1])).yMin >= now[Rows[i]] - 12, $"{Rows[i]} runs into {Rows[i - 1]}");
    }

    [Fact]
    public void Relaxed_mode_and_a_finish_without_stars_leave_the_reward_and_the_buttons_where_they_stand()
    {
        string[] kept = ["Picture Room", "Clock", "Reward", "Answers"];
        using var timed = Won();
        var withTimes = Tops(timed, kept);
        float clockMiddle = FocusGeometry.WorldBounds(Part(timed, "Clock")).center.Y;

        timed.Ui.FinishStarsGo!.SetActive(false); // a level without a par
        timed.Step(0.1f);
        Assert.Equal(withTimes, Tops(timed, kept));

        using var relaxed = Won(relaxed: true);
        Assert.True(relaxed.Ui.RelaxedFinishGo!.activeInHierarchy);
        Assert.False(Part(relaxed, "Clock/Time Row").gameObject.activeSelf);
        Assert.Equal(withTimes, Tops(relaxed, kept));
        // The relaxed line stands where the times were, a little above their middle.
        Assert.Equal(clockMiddle + 14, FocusGeometry.WorldBounds(relaxed.Ui.RelaxedFinishGo.GetComponent<RectTransform>()!).center.Y, 0.5f);
    }
}
