/*
 * Checks how DesignerNames gives the GameObjects held by a component's fields the names of those
 * fields, while a BuiltName component keeps the name the builder gave. Two tests read the outcome
 * from a LevelScene, including lookup through SceneWalk and the JSON of SceneDump. The other two
 * fill a small Holder by hand and call DesignerNames.Apply themselves, after creating the Runtime
 * their objects live in.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Scenes;
using PeelPlace.Game.Scripting;
using System.Text.Json;
using PeelPlace.Game.Tests.Level;

namespace PeelPlace.Game.Tests.Scenes;

public class DesignerNamesTests
{
    [Fact]
    public void Objects_held_by_designer_fields_carry_the_field_names_and_slots_keep_their_numbers()
    {
        using var level = new LevelScene();
        var ui = level.Ui;
        Assert.Equal("WinClaimBtn", ui.WinClaimBtn!.gameObject.name);
        Assert.Equal("HomeTopBtn", ui.HomeTopBtn!.gameObject.name);
        Assert.Equal("MoneyTexts[1]", ui.MoneyTexts[1]!.gameObject.name);
        Assert.Equal("LevelProgressFillbar", ui.LevelProgressFillbar!.gameObject.name);
        Assert.Equal("ImageRectTransform", level.Board.ImageRectTransform!.gameObject.name);
        Assert.Equal(["1", "2", "3"], level.Board.TargetItemTransforms.Select(t => t.gameObject.name));
        // The tray's names are sorted first, so only the set of numbers is fixed here; the board's
        // slots above must also be in order.
        Assert.Equal(["1", "2", "3"], level.Tray.All_Content_Childs.Select(g => g.name).Order());
    }

    sealed class Holder : MonoBehaviour
    {
        public GameObject? First, Second;
        public Button[] Buttons = [];
    }

    /// <summary>
    /// First and Second hold the same object, and the field declared first wins, so swapping their
    /// declarations in Holder would change the expected name. The holder keeps its own name because
    /// none of its fields points at it.
    /// </summary>
    [Fact]
    public void The_first_field_names_a_shared_object_and_arrays_add_their_index()
    {
        using var runtime = new Runtime();
        var holder = new GameObject("holder").AddComponent<Holder>();
        var shared = new GameObject("a");
        holder.First = shared;
        holder.Second = shared;
        holder.Buttons = [new GameObject("b").AddComponent<Button>(), new GameObject("c").AddComponent<Button>()];
        DesignerNames.Apply(holder);
        Assert.Equal("First", shared.name);
        Assert.Equal(["Buttons[0]", "Buttons[1]"], holder.Buttons.Select(b => b.gameObject.name));
        Assert.Equal("holder", holder.gameObject.name);
    }

    [Fact]
    public void A_script_finds_a_renamed_object_by_its_builders_name_or_its_field_name_and_a_dump_gives_both()
    {
        using var level = new LevelScene();
        var home = level.Ui.HomeTopBtn!.gameObject;
        var built = home.GetComponent<BuiltName>()?.Name;
        Assert.False(string.IsNullOrEmpty(built));
        // The two names must differ, or the four lookups below would shrink to two and prove
        // nothing about the builder's name.
        Assert.NotEqual("HomeTopBtn", built);
        var parent = home.transform.parent!.gameObject.name;

        foreach (var target in new[] { "HomeTopBtn", built!, $"{parent}/HomeTopBtn", $"{parent}/{built}" })
            Assert.Same(home, SceneWalk.Find(level.Runtime, target));
        // A wrong parent gives null even though the last part of the path matches, so the parent
        // part is really compared.
        Assert.Null(SceneWalk.Find(level.Runtime, $"{parent}x/{built}"));

        using var dump = new MemoryStream();
        SceneDump.Write(level.Runtime, level.Store, dump);
        // Single also fails on a second match, and the leading slash keeps out longer names that
        // merely end the same way.
        var entry = JsonDocument.Parse(dump.ToArray()).RootElement.GetProperty("visible").EnumerateArray()
            .Single(e => e.GetProperty("path").GetString()!.EndsWith("/HomeTopBtn", StringComparison.Ordinal));
        Assert.Equal(built, entry.GetProperty("builtAs").GetString());
    }

    /// <summary>
    /// First is already called "First", so it gets no BuiltName; Second is renamed from "Other
    /// Name", which BuiltName then holds.
    /// </summary>
    [Fact]
    public void An_object_whose_builder_already_used_the_field_name_carries_no_second_name()
    {
        using var runtime = new Runtime();
        var holder = new GameObject("holder").AddComponent<Holder>();
        holder.First = new GameObject("First");
        holder.Second = new GameObject("Other Name");
        DesignerNames.Apply(holder);
        Assert.Null(holder.First.GetComponent<BuiltName>());
        Assert.Equal("Other Name", holder.Second.GetComponent<BuiltName>()!.Name);
    }
}
