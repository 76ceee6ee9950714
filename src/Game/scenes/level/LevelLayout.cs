namespace PeelPlace.Game.Scenes.Level;

/// <summary>Where the parts of the level screen sit on the 1080 × 1920 canvas (centre origin, y up).</summary>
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

    /// <summary>White card around the picture, canvas units.</summary>
    public const float FrameBorder = 14f;
}
