using System.Reflection;
using NetArchTest.Rules;

namespace PeelPlace.Desktop.Tests.Architecture;

/// <summary>
/// The layers point one way: App → Desktop → Engine and App → Game → Engine. The engine knows no game rule and no
/// raylib; the game knows no raylib and no back end; the back end knows no game. A new reference the wrong way
/// fails here, naming the types that make it.
/// </summary>
public class LayerRulesTests
{
    static readonly Assembly Engine = typeof(PeelPlace.Engine.Runtime).Assembly;
    static readonly Assembly Game = typeof(PeelPlace.Game.Scenes.GameBoot).Assembly;
    static readonly Assembly Desktop = typeof(PeelPlace.Desktop.DesktopPlatform).Assembly;

    public static TheoryData<string, string, string> ForbiddenReferences => new()
    {
        { "engine", "PeelPlace.Game", "the engine holds no game rules" },
        { "engine", "PeelPlace.Desktop", "the engine runs on any back end" },
        { "engine", "PeelPlace.App", "the engine runs on any back end" },
        { "engine", "Raylib_cs", "the engine does not draw with raylib" },
        { "game", "Raylib_cs", "the game does not draw with raylib" },
        { "game", "PeelPlace.Desktop", "the game runs headless as well as in a window" },
        { "game", "PeelPlace.App", "the game does not know its executable" },
        { "desktop", "PeelPlace.Game", "the back end knows no game" },
        { "desktop", "PeelPlace.App", "the back end does not know its executable" },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void A_layer_does_not_reference_what_it_must_not(string layer, string forbidden, string why)
    {
        var assembly = layer switch { "engine" => Engine, "game" => Game, _ => Desktop };
        var result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOn(forbidden).GetResult();
        Assert.True(result.IsSuccessful,
            $"{why}, yet these {layer} types use {forbidden}: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }

    [Fact]
    public void The_rule_sees_a_reference_that_exists()
    {
        // Guards the rule itself: were the checker blind, every forbidden reference above would pass.
        var result = Types.InAssembly(Desktop).ShouldNot().HaveDependencyOn("Raylib_cs").GetResult();
        Assert.False(result.IsSuccessful);
    }
}

/// <summary>
/// Folders of the game that others build on and that build on no other folder but content: the stored values
/// (data), the content (level files, painted art, synthesised sound), the screens' kit (UiKit, Palette, Fonts) and
/// the installer interface every start-up part implements (boot) and the lookups of a component's live copy
/// (instances). A reference from them into the rest of the game
/// would make a cycle of the whole game. GameFolderCycleTests holds the other folders to no cycle but one.
/// </summary>
public class GameFolderRulesTests
{
    static readonly System.Reflection.Assembly Game = typeof(PeelPlace.Game.Scenes.GameBoot).Assembly;

    static readonly string[] Folders =
        ["Audio", "Boot", "Content", "Data", "Economy", "Flow", "Instances", "Kit", "Level", "Scenes", "Scripting", "Services", "Ui", "TandeckAnalytics", "Packages"];

    /// <summary>What each leaf may use: nothing of the game, or only its content.</summary>
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Data"] = [],
        ["Content"] = [],
        ["Kit"] = ["Content"],
        ["Boot"] = [],
        ["Instances"] = [],
    };

    [Theory]
    [InlineData("Data")]
    [InlineData("Content")]
    [InlineData("Kit")]
    [InlineData("Boot")]
    [InlineData("Instances")]
    public void A_leaf_folder_uses_no_other_folder_of_the_game(string leaf)
    {
        var uses = new List<string>();
        foreach (var other in Folders.Where(f => f != leaf && !Allowed[leaf].Contains(f)))
        {
            var result = NetArchTest.Rules.Types.InAssembly(Game).That().ResideInNamespaceStartingWith($"PeelPlace.Game.{leaf}")
                .ShouldNot().HaveDependencyOn($"PeelPlace.Game.{other}").GetResult();
            if (!result.IsSuccessful) uses.Add($"{other} (from {string.Join(", ", result.FailingTypeNames ?? [])})");
        }
        Assert.True(uses.Count == 0, $"{leaf} uses {string.Join("; ", uses)}");
    }
}
