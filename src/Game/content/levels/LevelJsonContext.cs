using System.Text.Json;
using System.Text.Json.Serialization;

namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// Writes the level file format (for tools and tests; the game reads levels with <see cref="LevelJsonReader"/>),
/// generated at compile time. The options are the format's: what this writes, the reader reads back.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    // A misspelt or forgotten field is a mistake in the file, not a default.
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectRequiredConstructorParameters = true,
    RespectNullableAnnotations = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(LevelDefinition))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
