namespace PeelPlace.Game.Kit;

/// <summary>
/// What the desktop shows for the game before it runs: the desktop entry's names and comment (the menu, the
/// launcher) and the metainfo's summary and description (software centres). They are translated in the catalog
/// like the game's own texts; packaging/linux carries each language's text, held equal to these by a test.
/// </summary>
public static class DesktopEntryTexts
{
    public static readonly UiText GenericName = new("Sticker Puzzle", "desktop entry: the kind of program");
    public static readonly UiText Summary = new("Peel the stickers and place them in the picture", "desktop entry and metainfo: one line on the game");
    public static readonly UiText Keywords = new("sticker;puzzle;casual;picture;album;",
        "desktop entry: search words, each followed by a semicolon; keep the English ones that a player would also type");
    public static readonly UiText Developer = new("The Peel & Place developers", "metainfo: who makes the game");
    public static readonly UiText About = new("A relaxed sticker-book puzzle. Each level shows a painted picture with empty, numbered slots: drag every sticker from the tray onto its slot before the clock runs out.", "metainfo: the description's first paragraph");
    public static readonly UiText Levels = new("A hundred levels over two dozen painted themes, growing from a handful of stickers to wide pictures to pan and zoom", "metainfo: a point of the description");
    public static readonly UiText PowerUps = new("Hints that show the way and freezes that stop the clock, bought with the coins you win", "metainfo: a point of the description");
    public static readonly UiText Calendar = new("A daily-mission calendar and a spin wheel with rewards", "metainfo: a point of the description");
    public static readonly UiText Album = new("An album of every finished picture, which can be saved as an image", "metainfo: a point of the description");
    public static readonly UiText Controls = new("Played with the mouse, the keyboard or a gamepad, in a tall or a wide window", "metainfo: a point of the description");
    public static readonly UiText Offline = new("Everything runs on your computer: no account and no network are needed.", "metainfo: the description's last paragraph");
    public static readonly UiText ScreenshotCaption = new("A level: the stickers wait in the tray below the picture", "metainfo: the screenshot's caption");
    public static readonly UiText FirstRelease = new("The first release.", "metainfo: the notes of version 0.1.0");

    /// <summary>Every text of the metainfo's description, in the order it stands there.</summary>
    public static readonly IReadOnlyList<UiText> Description = [About, Levels, PowerUps, Calendar, Album, Controls, Offline];
}
