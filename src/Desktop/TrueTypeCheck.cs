using System.Buffers.Binary;

namespace Linchpin.Desktop;

/// <summary>
/// Looks over a font file before the rasteriser sees it: the rasteriser reads offsets from the file
/// unchecked, so a damaged font could take the whole game down instead of falling back.
/// </summary>
public static class TrueTypeCheck
{
    static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp" };

    /// <summary>Null when the data is a single TrueType font with glyph outlines, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short to be a font";
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366) return "a font collection (.ttc), not a single TrueType font";
        if (tag == 0x4F54544F) return "a CFF (OpenType) font without TrueType outlines";
        if (tag != 0x00010000 && tag != 0x74727565) return "not a TrueType font";

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + tables * 16 > data.Length) return "its table directory is cut off";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + i * 16, 16);
            var name = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length) return $"its '{name}' table runs past the end of the file";
            found.Add(name);
        }
        foreach (var name in Required)
            if (!found.Contains(name)) return $"it has no '{name}' table";
        return null;
    }
}
