namespace PeelPlace.Game.Content.Levels;

/// <summary>The size of a level's picture in canvas units; the painted backdrop has this many pixels.</summary>
public sealed record PictureSize(int Width, int Height);
