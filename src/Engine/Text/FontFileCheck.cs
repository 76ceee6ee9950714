/*
 * Judges a font file by its header and table directory alone, without reading table contents, and
 * stops at the first failure with a short reason in the out parameter.
 */
using System.Buffers.Binary;

namespace PeelPlace.Engine;

/// <summary>A structural check of a TrueType/OpenType file: a known signature, a table directory inside the file,
/// and the tables text needs, each lying inside the file.</summary>
internal static class FontFileCheck
{
    static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    public static bool HasSoundTables(byte[] data, out string problem)
    {
        problem = "";
        if (data.Length < 12) { problem = "too short"; return false; }
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO")) { problem = "unknown signature"; return false; }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        // At most 65535 entries, so the sum fits an int; passing here keeps every 16-byte slice
        // below in range.
        if (12 + tables * 16 > data.Length) { problem = "table directory past the end"; return false; }
        bool outlines = false;
        int found = 0;
        for (int i = 0; i < tables; i++)
        {
            var entry = data.AsSpan(12 + i * 16, 16);
            uint t = BinaryPrimitives.ReadUInt32BigEndian(entry);
            // Held as long so two large 32-bit values cannot wrap to a small sum that passes the
            // bounds test.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) { problem = "a table lies past the end"; return false; }
            foreach (var r in Required) if (t == Tag(r)) found++;
            if (t == Tag("glyf") || t == Tag("CFF ")) outlines = true;
        }
        if (found < Required.Length || !outlines) { problem = "missing tables"; return false; }
        return true;
    }

    /// <summary>
    /// First character in the top byte, matching the big-endian reads: "head" gives 0x68656164.
    /// Needs four characters, hence the space in "CFF ".
    /// </summary>
    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
}
