using System.Text.Json.Serialization;

namespace PeelPlace.Game.Data;

/// <summary>
/// The level record's JSON, generated at compile time: the reflection-based serializer spent tens of milliseconds
/// setting itself up the first time, inside the frame a level came in.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelDataClass))]
internal sealed partial class LevelDataJson : JsonSerializerContext;
