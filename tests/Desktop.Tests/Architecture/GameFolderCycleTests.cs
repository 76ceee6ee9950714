namespace PeelPlace.Desktop.Tests.Architecture;

/// <summary>
/// No two top folders of the game reach each other, directly or round a longer loop, with one exception the design
/// asks for: level ↔ ui. The level's components (<c>LevelController</c>, <c>DragItemScript</c>,
/// <c>InCompleteImageScript</c>, <c>ItemsScrollviewScript</c>) drive the HUD through <c>UiManager.instance</c> (counts,
/// clock, win and lose screens), and the HUD calls back into the level through <c>LevelController.instance</c> (hint,
/// freeze, the clock) and reaches the sequencer, videos and analytics through the level's <c>ILevelServices</c>, as the
/// designer laid the components out; the keys (ui/keys) carry stickers and zoom the board. Anything else that reaches back fails here,
/// naming the arrows and the types that make them; turn such an arrow with an interface owned by the lower folder, or
/// move the shared piece to the folder it belongs to (ARCHITECTURE.md gives the order).
/// </summary>
public class GameFolderCycleTests
{
    static readonly string[] KeptCycle = ["Level", "Ui"];

    [Fact]
    public void No_top_folders_of_the_game_reach_each_other_but_level_and_ui()
    {
        var cycles = GameFolderGraph.Cycles().Where(c => !c.SequenceEqual(KeptCycle)).ToList();
        Assert.True(cycles.Count == 0, "folders of the game that reach one another:\n" + string.Join("\n", cycles.Select(c =>
            string.Join(", ", c) + ":\n  " + string.Join("\n  ", GameFolderGraph.Describe(c)))));
    }

    [Fact]
    public void Level_and_ui_still_reach_each_other_as_the_design_has_it()
    {
        // Guards the exception and the graph itself: were the graph blind, the test above would pass on anything.
        // Should the two stop reaching each other, drop the exception here and in ARCHITECTURE.md.
        Assert.Contains(GameFolderGraph.Cycles(), c => KeptCycle.All(c.Contains));
        Assert.True(GameFolderGraph.Edges.ContainsKey(("Scenes", "Flow")), "the scene builders use the flow's components");
    }

    [Fact]
    public void Every_type_of_the_game_sits_in_one_of_the_top_folders_the_graph_reads()
    {
        // A folder the graph did not know would hide its arrows from the cycle check.
        var known = GameFolderGraph.Folders.Values.SelectMany(n => n).ToArray();
        var outside = GameFolderGraph.Game.GetTypes()
            .Where(t => t.Namespace?.StartsWith("PeelPlace.Game", StringComparison.Ordinal) == true)
            .Where(t => !known.Any(n => t.Namespace == n || t.Namespace!.StartsWith(n + ".", StringComparison.Ordinal)))
            .Select(t => t.FullName).Order(StringComparer.Ordinal).ToList();
        Assert.True(outside.Count == 0, "types outside the folders GameFolderGraph knows: " + string.Join(", ", outside));
    }
}
