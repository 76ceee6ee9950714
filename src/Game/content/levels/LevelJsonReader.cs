/*
 * Turns level JSON into a LevelDefinition in one forward pass over a Utf8JsonReader. Read encodes
 * the text and hands over to Level, which loops on NextProperty and passes each known field name
 * to the method for that kind of value. Those methods share one reader position: they are entered
 * on the field's name, step to the value themselves and leave the reader on its last token.
 * Problems surface as a FormatException built by Fault or as the reader's own JsonException, and
 * LevelDefinition.Parse turns both into a LevelFileException.
 */
using System.Text;
using System.Text.Json;

namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// Reads the level file format straight from its tokens. The game reads every level file at start-up, and a
/// serializer's first use in a fresh process costs tens of milliseconds of setting-up and compiling; this reader
/// costs next to nothing. It is as strict as the format: every field but the optional "silhouettes" is required, none may be unknown or null,
/// whole numbers must be whole. Comments and trailing commas are accepted.
/// </summary>
internal ref struct LevelJsonReader
{
    static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Kept beside the reader so that Fault can count the line breaks up to the current token.
    /// </summary>
    readonly ReadOnlySpan<byte> utf8;
    /// <summary>
    /// A mutable struct that holds the position. It must not become readonly, as Read would then
    /// advance a copy, and a copied LevelJsonReader would move on its own.
    /// </summary>
    Utf8JsonReader reader;

    LevelJsonReader(ReadOnlySpan<byte> utf8)
    {
        this.utf8 = utf8;
        reader = new Utf8JsonReader(utf8, Options);
    }

    /// <summary>The level in <paramref name="json"/>; throws <see cref="FormatException"/> (or <see cref="JsonException"/> for broken JSON) naming the line.</summary>
    public static LevelDefinition Read(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var r = new LevelJsonReader(bytes);
        if (!r.reader.Read()) throw new FormatException("the file is empty");
        if (r.reader.TokenType == JsonTokenType.Null) throw new FormatException("it holds null instead of a level");
        var level = r.Level();
        if (r.reader.Read()) throw r.Fault("more follows the level's closing brace");
        return level;
    }

    /// <summary>
    /// Expects the reader on the opening brace already. The required fields' locals stay null until
    /// their field is met, so fields may come in any order and Required can tell a missing one from
    /// a zero. A repeated field overwrites the earlier value.
    /// </summary>
    LevelDefinition Level()
    {
        Expect(JsonTokenType.StartObject, "a level");
        string? id = null, title = null, theme = null, difficulty = null;
        int? seed = null;
        PictureSize? picture = null;
        List<StickerPlacement>? decor = null, stickers = null;
        bool silhouettes = false; // optional: the levels written before it have numbered slots
        while (NextProperty("a level") is { } name)
        {
            switch (name)
            {
                case "id": id = Text(name); break;
                case "title": title = Text(name); break;
                case "theme": theme = Text(name); break;
                case "seed": seed = Whole(name); break;
                case "difficulty": difficulty = Text(name); break;
                case "picture": picture = Picture(); break;
                case "decor": decor = Placements(name); break;
                case "stickers": stickers = Placements(name); break;
                case "silhouettes": silhouettes = Flag(name); break;
                default: throw Unknown(name, "a level");
            }
        }
        // The reader stands on the closing brace here, so a missing field is reported with that
        // brace's line.
        return new LevelDefinition(
            Required(id, "id"), Required(title, "title"), Required(theme, "theme"), Required(seed, "seed"),
            Required(difficulty, "difficulty"), Required(picture, "picture"), Required(decor, "decor"), Required(stickers, "stickers"), silhouettes);
    }

    PictureSize Picture()
    {
        Advance();
        Expect(JsonTokenType.StartObject, "the picture");
        int? width = null, height = null;
        while (NextProperty("the picture") is { } name)
        {
            switch (name)
            {
                case "width": width = Whole(name); break;
                case "height": height = Whole(name); break;
                default: throw Unknown(name, "the picture");
            }
        }
        return new PictureSize(Required(width, "picture.width"), Required(height, "picture.height"));
    }

    /// <summary>
    /// Keeps the file's order, which matters for stickers because their index names the slot and
    /// the tray item. An empty list is accepted here; LevelValidator reports a level without
    /// stickers.
    /// </summary>
    List<StickerPlacement> Placements(string field)
    {
        Advance();
        Expect(JsonTokenType.StartArray, $"'{field}' (a list of placements)");
        var list = new List<StickerPlacement>();
        while (true)
        {
            Advance();
            // Has to be tested before Placement, whose Expect would reject the closing bracket.
            if (reader.TokenType == JsonTokenType.EndArray) return list;
            list.Add(Placement(field));
        }
    }

    StickerPlacement Placement(string field)
    {
        string where = $"a placement in '{field}'";
        Expect(JsonTokenType.StartObject, where);
        string? sticker = null;
        float? x = null, y = null, scale = null, rotation = null;
        while (NextProperty(where) is { } name)
        {
            switch (name)
            {
                case "sticker": sticker = Text(name); break;
                case "x": x = Number(name); break;
                case "y": y = Number(name); break;
                case "scale": scale = Number(name); break;
                case "rotation": rotation = Number(name); break;
                default: throw Unknown(name, where);
            }
        }
        return new StickerPlacement(Required(sticker, field + "[].sticker"), Required(x, field + "[].x"), Required(y, field + "[].y"),
            Required(scale, field + "[].scale"), Required(rotation, field + "[].rotation"));
    }

    /// <summary>The next property's name, or null at the object's end.</summary>
    string? NextProperty(string where)
    {
        Advance();
        if (reader.TokenType == JsonTokenType.EndObject) return null;
        if (reader.TokenType != JsonTokenType.PropertyName) throw Fault($"a field name was expected in {where}");
        return reader.GetString();
    }

    string Text(string field)
    {
        Advance();
        if (reader.TokenType != JsonTokenType.String) throw Fault($"'{field}' must be a text, not {Describe()}");
        return reader.GetString()!;
    }

    bool Flag(string field)
    {
        Advance();
        if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False))
            throw Fault($"'{field}' must be true or false, not {Describe()}");
        return reader.TokenType == JsonTokenType.True;
    }

    int Whole(string field)
    {
        Advance();
        // The token type is tested first because TryGetInt32 throws InvalidOperationException on a
        // non-number, which Parse does not catch. TryGetInt32 then refuses 2.5, 1e3 and values
        // beyond int, such as 3000000000.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
            throw Fault($"'{field}' must be a whole number, not {Describe()}");
        return value;
    }

    float Number(string field)
    {
        Advance();
        // A literal too large for float, such as 1e40, can parse as infinity, hence the IsFinite
        // test.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
            throw Fault($"'{field}' must be a number, not {Describe()}");
        return value;
    }

    void Advance()
    {
        if (!reader.Read()) throw Fault("the file ends too early");
    }

    /// <summary>
    /// Checks the current token without advancing. The message knows two shapes, so a type other
    /// than StartArray is described as an object.
    /// </summary>
    void Expect(JsonTokenType type, string what)
    {
        if (reader.TokenType != type) throw Fault($"{what} must be {(type == JsonTokenType.StartArray ? "a list" : "an object")}, not {Describe()}");
    }

    T Required<T>(T? value, string field) where T : class =>
        value ?? throw Fault($"the field '{field}' is missing");

    /// <summary>
    /// Here the value is a Nullable, so a seed of 0 or an x of 0 counts as present.
    /// </summary>
    T Required<T>(T? value, string field) where T : struct =>
        value ?? throw Fault($"the field '{field}' is missing");

    FormatException Unknown(string name, string where) => Fault($"'{name}' is not a field of {where}");

    string Describe() => reader.TokenType switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        _ => reader.TokenType.ToString(),
    };

    FormatException Fault(string message)
    {
        int end = (int)Math.Min(reader.TokenStartIndex, utf8.Length);
        int line = 1;
        foreach (byte b in utf8[..end]) if (b == '\n') line++;
        return new FormatException($"{message} (line {line})");
    }
}
