/*
 * Checks that objects are named after the fields that hold them, first on a real level scene and
 * then on a small component made for the purpose. The scene test calls no naming method itself, so
 * it also shows that building the scene applies the names.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Scenes;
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
        // Sorted first, so only the set of names counts here, while the board's targets above must
        // already be in order.
        Assert.Equal(["1", "2", "3"], level.Tray.All_Content_Childs.Select(g => g.name).Order());
    }

    /// <summary>
    /// First is declared before Second, and the test expects the shared object to take the earlier
    /// field's name.
    /// </summary>
    sealed class Holder : MonoBehaviour
    {
        public GameObject? First, Second;
        public Button[] Buttons = [];
    }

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
        // Only the objects held in fields are renamed; the holder's own object keeps its name.
        Assert.Equal("holder", holder.gameObject.name);
    }
}
