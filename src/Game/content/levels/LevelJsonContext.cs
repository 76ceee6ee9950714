using System.Text.Json;
using System.Text.Json.Serialization;

namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// The level file format's serializer, generated at compile time: the game reads 50 level files at start-up, and
/// reflection-built serializers cost tens of milliseconds there in a fresh process.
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
