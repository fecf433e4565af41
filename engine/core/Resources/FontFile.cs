using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>
/// Checks a TrueType or OpenType file before a rasteriser reads it: its table directory, every
/// table inside the file and matching its checksum, and the tables text needs. Rasterisers are not
/// made for damaged fonts; this keeps them from ever seeing one.
/// </summary>
public static class FontFile
{
    const int MaxTables = 256;

    static readonly string[] Needed = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>What is wrong with the bytes as a font, or null when it is one.</summary>
    public static string? Check(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) return "the font file is cut short";
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(b);
        if (tag == 0x74746366) return "a font collection (.ttc) holds several fonts; extract one face into a .ttf first";
        bool outlines = tag == 0x4F54544F;
        if (tag != 0x00010000 && tag != 0x74727565 && !outlines) return "not a TrueType or OpenType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(b[4..]);
        if (count is 0 or > MaxTables) return $"its table directory lists {count} tables";
        if (12 + 16 * count > b.Length) return "its table directory is cut short";
        var seen = new HashSet<uint>();
        for (int i = 0; i < count; i++)
        {
            var rec = b.Slice(12 + 16 * i, 16);
            uint name = BinaryPrimitives.ReadUInt32BigEndian(rec);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            var label = Label(name);
            if (!seen.Add(name)) return $"it lists the table '{label}' twice";
            if (offset + length > b.Length) return $"its table '{label}' runs past the end of the file (cut short?)";
            var table = b.Slice((int)offset, (int)length);
            if (Sum(table, label == "head") != stored) return $"its table '{label}' is damaged (its checksum does not match)";
        }
        foreach (var need in Needed)
            if (!seen.Contains(Tag(need))) return $"the font has no '{need}' table";
        if (!outlines && (!seen.Contains(Tag("glyf")) || !seen.Contains(Tag("loca")))) return "the font has no glyph outlines";
        if (outlines && !seen.Contains(Tag("CFF "))) return "the font has no glyph outlines";
        return null;
    }

    // The big-endian 32-bit sum of the table, padded with zeros; the head table's own adjustment field counts as 0.
    static uint Sum(ReadOnlySpan<byte> t, bool head)
    {
        uint sum = 0;
        int whole = t.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(head && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(t[i..]);
        if (whole < t.Length)
        {
            uint last = 0;
            for (int i = whole; i < t.Length; i++) last |= (uint)t[i] << (24 - 8 * (i - whole));
            sum += last;
        }
        return sum;
    }

    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    static string Label(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int k = 0; k < 4; k++)
        {
            var ch = (char)((tag >> (24 - 8 * k)) & 0xFF);
            c[k] = ch is >= ' ' and < (char)127 ? ch : '?';
        }
        return new string(c);
    }
}
