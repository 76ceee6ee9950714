using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

/// <summary>Which element an arrow key reaches: what lies in the pressed direction first, then what is nearest.</summary>
public sealed class FocusGeometryTests
{
    /// <summary>A square of side <paramref name="size"/> centred on (<paramref name="x"/>, <paramref name="y"/>).</summary>
    static Rect Box(float x, float y, float size = 100) => new(x - size / 2, y - size / 2, size, size);

    public static TheoryData<string, Rect, Rect[], FocusCommand, int> Cases => new()
    {
        // Level 1's slots 4, 1 and 5: slot 1 sits straight above, a few units to the left; slot 5 along the row.
        { "straight above is not left", Box(381, -169, 260), [Box(378, 229, 270), Box(-382, -150, 260)], FocusCommand.Left, 1 },
        { "the same upwards", Box(381, -169, 260), [Box(-382, -150, 260), Box(378, 229, 270)], FocusCommand.Up, 1 },
        { "a row a little uneven: the nearer", Box(0, 0), [Box(-400, 0), Box(-200, 5)], FocusCommand.Left, 1 },
        { "in line beats nearer but aside", Box(0, 0), [Box(-230, -193), Box(-500, 0)], FocusCommand.Left, 1 },
        { "only aside: still reached", Box(0, 0), [Box(-20, 400)], FocusCommand.Left, 0 },
        { "nothing ahead", Box(0, 0), [Box(300, 0), Box(0, 300)], FocusCommand.Left, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_move_reaches_what_lies_in_its_direction_before_what_is_nearest(string why, Rect from, Rect[] candidates, FocusCommand move, int expected)
    {
        Assert.True(FocusGeometry.PickInDirection(from, candidates, move) == expected, why);
    }
}
