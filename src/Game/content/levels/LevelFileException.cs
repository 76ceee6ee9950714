namespace PeelPlace.Game.Content.Levels;

/// <summary>A level file that cannot be read or is not a level definition. The message names the file and the cause.</summary>
public sealed class LevelFileException(string path, string cause, Exception? inner = null)
    : Exception($"level file {path}: {cause}", inner)
{
    public string FilePath { get; } = path;
    public string Cause { get; } = cause;
}
