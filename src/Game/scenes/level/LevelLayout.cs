using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// Where the parts of the level screen sit on the 1080 × 1920 portrait canvas (centre origin, y up), and the measures
/// of the landscape screen: the HUD in one row along the top, the tray a column on the right, the board the rest.
/// </summary>
internal static class LevelLayout
{
    public const float Width = 1080f, Height = 1920f;
    public const float Top = Height / 2, Bottom = -Height / 2;

    /// <summary>Lower edge of the top bar and upper edge of the tray: the board fills what lies between.</summary>
    public const float TopBarBottom = 690f, TrayTop = -620f;

    public static readonly Vector2 BoardSize = new(Width, TopBarBottom - TrayTop);
    public static readonly Vector2 BoardCentre = new(0, (TopBarBottom + TrayTop) / 2);

    public static readonly Vector2 TraySize = new(Width, TrayTop - Bottom);
    public static readonly Vector2 TrayCentre = new(0, (TrayTop + Bottom) / 2);

    public const float RowOneY = 884f, RowTwoY = 758f;

    /// <summary>A tray item's cell, and the largest side its picture takes inside it.</summary>
    public static readonly Vector2 TrayItemSize = new(204, 236);
    public const float TrayPictureSize = 188f, TraySpacing = 14f, TrayPadding = 22f;

    /// <summary>Extra horizontal travel beyond the picture's edge when panning, and the zoom limit.</summary>
    public const float BoundDistance = 36f, MaxZoom = 2.2f;

    /// <summary>Landscape: height of the HUD row along the top, width of the tray column, height of its caption.</summary>
    public const float WideHudHeight = 200f, WideTrayWidth = 300f, WideCaptionHeight = 150f;

    /// <summary>Landscape: the board fills the canvas left of the tray and below the HUD.</summary>
    public static readonly Placement WideBoard =
        Placement.Span(Vector2.Zero, Vector2.One, new Vector2(-WideTrayWidth, -WideHudHeight), new Vector2(-WideTrayWidth / 2, -WideHudHeight / 2));

    /// <summary>White card around the picture, canvas units.</summary>
    public const float FrameBorder = 14f;
}
