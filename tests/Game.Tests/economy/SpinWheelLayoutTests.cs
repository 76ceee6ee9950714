using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes.Economy;

namespace PeelPlace.Game.Tests.Economy;

/// <summary>The wheel's panel is a column: the counters, the wheel, the caption, the spin button, the ad's cap. A
/// taller part (a caption on two lines) or an added row moves what is under it.</summary>
public sealed class SpinWheelLayoutTests
{
    static readonly string[] Parts = ["Counters", "Wheel", "Caption", "SpinBtn", "SpinAdCaption"];

    /// <summary>Each part's middle from the panel's, as the wheel has always been drawn.</summary>
    static readonly float[] Middles = [660, 40, -470, -600, -728];

    static RectTransform Part(SpinWheelScript wheel, string name) => name switch
    {
        "SpinBtn" => wheel.SpinBtn!.transform,
        "SpinAdCaption" => wheel.SpinAdCaption!.GetComponent<RectTransform>()!,
        _ => PanelOf(wheel).Find(name)!,
    };

    static RectTransform PanelOf(SpinWheelScript wheel) => wheel.transform.Find("Panel")!;

    static float Middle(SpinWheelScript wheel, string name) =>
        FocusGeometry.WorldBounds(Part(wheel, name)).center.Y - FocusGeometry.WorldBounds(PanelOf(wheel)).center.Y;

    [Theory]
    [InlineData(null, 0)]
    [InlineData("Counters", 40)]
    [InlineData("Caption", 40)]
    [InlineData("after Caption", 40)]
    [InlineData("SpinBtn", 30)]
    public void A_taller_part_or_an_added_row_moves_what_is_under_it_and_nothing_above(string? grown, float by)
    {
        using var world = new EconomyWorld();
        var wheel = SpinWheelScreenBuilder.Build(world.Screens);
        wheel.OpenSpinWheel();
        world.Step();
        wheel.SpinAdCaption!.SetActive(true); // as in video mode, with the day's videos counted under the button
        world.Step();
        bool added = grown?.StartsWith("after ") == true;
        int grownAt = grown == null ? Parts.Length : Array.IndexOf(Parts, grown.Replace("after ", ""));
        if (added)
            UiKit.Node(PanelOf(wheel), "Added Row", new Vector2(600, by), Vector2.Zero).SetSiblingIndex(Part(wheel, Parts[grownAt]).GetSiblingIndex() + 1);
        else if (grown != null) Part(wheel, grown).sizeDelta += new Vector2(0, by);
        world.Step();

        for (int i = 0; i < Parts.Length; i++)
        {
            // Above the grown part nothing moves; the grown one keeps its top (its middle goes down by half); under it, all of it.
            float moved = i < grownAt ? 0 : i > grownAt ? by : added ? 0 : by / 2;
            Assert.True(Math.Abs(Middles[i] - moved - Middle(wheel, Parts[i])) < 0.5f, $"{Parts[i]} at {Middle(wheel, Parts[i])} after {grown} grew by {by}");
        }
        // The pointer stays on the wheel's top, the ribbon and close button on the panel's.
        var wheelBounds = FocusGeometry.WorldBounds(Part(wheel, "Wheel"));
        Assert.Equal(wheelBounds.center.Y + 450, FocusGeometry.WorldBounds(Part(wheel, "Wheel").Find("Pointer")!).center.Y, 0.5f);
        var panel = FocusGeometry.WorldBounds(PanelOf(wheel));
        Assert.Equal(panel.yMax, FocusGeometry.WorldBounds(PanelOf(wheel).Find("Ribbon")!).center.Y, 0.5f);
        Assert.Equal(panel.yMax - 40, FocusGeometry.WorldBounds(PanelOf(wheel).Find("CloseBtn")!).center.Y, 0.5f);
    }
}
