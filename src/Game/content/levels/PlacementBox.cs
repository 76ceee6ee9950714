namespace PeelPlace.Game.Content.Levels;

/// <summary>An axis-aligned box in picture-local canvas units (y up).</summary>
public readonly record struct PlacementBox(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>True when the boxes share area; boxes that only touch along an edge do not overlap.</summary>
    public bool Overlaps(PlacementBox other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;

    /// <summary>True when this box lies inside a picture of the given size, keeping <paramref name="marginUnits"/> from every edge.</summary>
    public bool InsidePicture(PictureSize picture, float marginUnits)
    {
        float halfW = picture.Width * 0.5f - marginUnits, halfH = picture.Height * 0.5f - marginUnits;
        return MinX >= -halfW && MaxX <= halfW && MinY >= -halfH && MaxY <= halfH;
    }
}
