using System.Text.Json.Serialization;

namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// One sticker on a level's picture: a pre-placed decoration or a missing sticker's slot.
/// <see cref="X"/> and <see cref="Y"/> are the sticker's centre in picture-local canvas units
/// (origin at the picture's centre, y up); <see cref="Rotation"/> is in degrees, counter-clockwise.
/// </summary>
public sealed record StickerPlacement(string Sticker, float X, float Y, float Scale, float Rotation)
{
    /// <summary>Longest side of a sticker picture at scale 1, in canvas units.</summary>
    public const float BaseSizeUnits = 256f;

    /// <summary>The longest side of the sticker as shown, in canvas units.</summary>
    [JsonIgnore] // worked out, not part of the file format
    public float DisplaySizeUnits => BaseSizeUnits * Scale;

    /// <summary>
    /// The axis-aligned box that holds the sticker whatever its aspect: the rotated square of side
    /// <see cref="DisplaySizeUnits"/>, so two boxes that do not meet guarantee the stickers do not either.
    /// </summary>
    [JsonIgnore]
    public PlacementBox Bounds
    {
        get
        {
            double radians = Rotation * Math.PI / 180.0;
            float half = DisplaySizeUnits * 0.5f * (float)(Math.Abs(Math.Cos(radians)) + Math.Abs(Math.Sin(radians)));
            return new PlacementBox(X - half, Y - half, X + half, Y + half);
        }
    }
}
