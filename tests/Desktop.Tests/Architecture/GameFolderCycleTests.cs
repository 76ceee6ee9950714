namespace PeelPlace.Desktop.Tests.Architecture;

/// <summary>
/// No two top folders of the game reach each other, directly or round a longer loop. Level play tells the HUD what
/// happens through <c>LevelHudLink</c> (its events, connected by the level scene's builder) and never names the HUD;
/// the HUD and the keys call into the level (<c>LevelController.instance</c>, <c>StickerCarrier</c>, the power-up
/// table). Anything that reaches back fails here, naming the arrows and the types that make them; turn such an arrow
/// with an interface or events owned by the lower folder, or move the shared piece to the folder it belongs to
/// (ARCHITECTURE.md gives the order).
/// </summary>
public class GameFolderCycleTests
{
    [Fact]
    public void No_top_folders_of_the_game_reach_each_other()
    {
        var cycles = GameFolderGraph.Cycles();
        Assert.True(cycles.Count == 0, "folders of the game that reach one another:\n" + string.Join("\n", cycles.Select(c =>
            string.Join(", ", c) + ":\n  " + string.Join("\n  ", GameFolderGraph.Describe(c)))));
    }

    [Fact]
    public void The_graph_sees_the_arrows_that_are_there()
    {
        // Were the graph blind, the test above would pass on anything.
        Assert.True(GameFolderGraph.Edges.ContainsKey(("Ui", "Level")), "the HUD uses level play");
        Assert.False(GameFolderGraph.Edges.ContainsKey(("Level", "Ui")), "level play tells the HUD through its link only");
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
