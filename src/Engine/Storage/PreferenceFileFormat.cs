using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Unicode;

namespace PeelPlace.Engine;

/// <summary>
/// The on-disk form of the preference file (UTF-8 JSON):
/// <code>
/// {
///   "format": 1,
///   "checksum": "sha256:&lt;64 lower-case hex digits&gt;",
///   "ints": { "levelnum": 3, "moneyval": 150 },
///   "strings": { "lastlevelsavedata": "{\"Level_Time\":37,...}" }
/// }
/// </code>
/// Every int is a JSON integer within the 32-bit signed range, every string a JSON string; a key
/// appears once, in one of the two tables. The checksum is the SHA-256 of the canonical payload:
/// <c>{"ints":{...},"strings":{...}}</c> written compactly with the keys of each table in ordinal
/// order, so layout changes do not matter but any change of a key or value does.
/// </summary>
internal static class PreferenceFileFormat
{
    public const int FormatVersion = 1;
    const string ChecksumPrefix = "sha256:";

    static readonly JsonWriterOptions Indented = new() { Indented = true };
    static readonly JsonWriterOptions Compact = new() { Indented = false };

    public static byte[] Write(SortedDictionary<string, object> values)
    {
        string checksum = Checksum(values);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("checksum", checksum);
            WriteTables(w, values);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a file's bytes; on failure <paramref name="problem"/> says why, in a few words.</summary>
    public static bool TryRead(byte[] bytes, out SortedDictionary<string, object> values, out string problem)
    {
        values = new(StringComparer.Ordinal);
        // One flipped bit in a string is invalid UTF-8, which the JSON reader only notices when the string is read
        // (and then throws InvalidOperationException): checked here, before anything is read.
        if (!Utf8.IsValid(bytes))
        {
            problem = "not valid UTF-8 text";
            return false;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message})";
            return false;
        }
        try
        {
            return TryReadDocument(doc, values, out problem);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // Whatever else the reader may find wrong with a damaged file, it is a damaged file, not a crash.
            values.Clear();
            problem = $"unreadable ({e.Message})";
            return false;
        }
        finally
        {
            doc.Dispose();
        }
    }

    static bool TryReadDocument(JsonDocument doc, SortedDictionary<string, object> values, out string problem)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version))
        {
            problem = "no format version"; return false;
        }
        if (version != FormatVersion) { problem = $"unknown format version {version}"; return false; }
        if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String)
        {
            problem = "no checksum"; return false;
        }
        if (!ReadTable(root, "ints", values, out problem) || !ReadTable(root, "strings", values, out problem)) return false;
        if (!string.Equals(sum.GetString(), Checksum(values), StringComparison.Ordinal))
        {
            values.Clear();
            problem = "checksum mismatch";
            return false;
        }
        problem = "";
        return true;
    }

    static bool ReadTable(JsonElement root, string table, SortedDictionary<string, object> into, out string problem)
    {
        bool ints = table == "ints";
        if (!root.TryGetProperty(table, out var element) || element.ValueKind != JsonValueKind.Object)
        {
            problem = $"no \"{table}\" table";
            return false;
        }
        foreach (var entry in element.EnumerateObject())
        {
            if (into.ContainsKey(entry.Name)) { problem = $"key \"{entry.Name}\" appears twice"; return false; }
            var v = entry.Value;
            if (ints)
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
                {
                    problem = $"\"{entry.Name}\" is not a 32-bit integer ({Shorten(v.GetRawText())})";
                    return false;
                }
                into[entry.Name] = i;
            }
            else
            {
                if (v.ValueKind != JsonValueKind.String)
                {
                    problem = $"\"{entry.Name}\" is not a string ({Shorten(v.GetRawText())})";
                    return false;
                }
                into[entry.Name] = v.GetString()!;
            }
        }
        problem = "";
        return true;
    }

    static string Checksum(SortedDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Compact))
        {
            w.WriteStartObject();
            WriteTables(w, values);
            w.WriteEndObject();
        }
        return ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(buffer.ToArray()));
    }

    static void WriteTables(Utf8JsonWriter w, SortedDictionary<string, object> values)
    {
        w.WriteStartObject("ints");
        foreach (var (key, value) in values)
            if (value is int i) w.WriteNumber(key, i);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (key, value) in values)
            if (value is string s) w.WriteString(key, s);
        w.WriteEndObject();
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
