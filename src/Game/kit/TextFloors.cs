using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// How small the screens may draw a text, in canvas units. The canvas is 1920 units tall whatever the window's
/// shape, so on a 1280 × 720 window a unit is 0.375 px: body text stays at 14 px or more, the small secondary
/// lines (a card's title under its picture, a button's caption, the tray's hint, "5 left today") at 12 px.
/// A label best-fits down to its floor and no further; the screen tours fail on any text drawn below it.
/// </summary>
public static class TextFloors
{
    public const int BodyFloor = 38;
    public const int CaptionFloor = 32;

    /// <summary>The floor of <paramref name="text"/>: a caption's, or the body text's.</summary>
    public static int FloorOf(Text text) => text.GetComponent<CaptionText>() != null ? CaptionFloor : BodyFloor;
}

/// <summary>Marks a label as a small secondary line (<see cref="TextFloors.CaptionFloor"/>), made by <see cref="UiKit.Caption"/>.</summary>
public sealed class CaptionText : Component { }
