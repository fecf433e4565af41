using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>The two CRC-32s files carry: PNG's (reflected, 0xEDB88320) and Ogg's (straight, 0x04C11DB7).</summary>
internal static class Crc32
{
    static readonly uint[] Reflected = Table(true);
    static readonly uint[] Straight = Table(false);

    static uint[] Table(bool reflected)
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = reflected ? n : n << 24;
            for (int k = 0; k < 8; k++)
                c = reflected ? (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1
                              : (c & 0x80000000u) != 0 ? (c << 1) ^ 0x04C11DB7u : c << 1;
            t[n] = c;
        }
        return t;
    }

    // Slicing by eight: entry [k * 256 + n] is the CRC of byte n followed by k zero bytes.
    static readonly uint[] ReflectedBy8 = Slices(Reflected);

    static uint[] Slices(uint[] t)
    {
        var s = new uint[8 * 256];
        t.CopyTo(s, 0);
        for (int k = 1; k < 8; k++)
            for (int n = 0; n < 256; n++)
            {
                uint prev = s[(k - 1) * 256 + n];
                s[k * 256 + n] = (prev >> 8) ^ t[prev & 0xFF];
            }
        return s;
    }

    /// <summary>The PNG chunk CRC of the bytes.</summary>
    /// <remarks>Eight bytes a step: every picture is checked as it loads, and the bytewise loop was a visible part of the start.</remarks>
    public static uint Png(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        var t = ReflectedBy8;
        while (bytes.Length >= 8)
        {
            uint lo = c ^ BinaryPrimitives.ReadUInt32LittleEndian(bytes);
            uint hi = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
            c = t[7 * 256 + (lo & 0xFF)] ^ t[6 * 256 + ((lo >> 8) & 0xFF)] ^ t[5 * 256 + ((lo >> 16) & 0xFF)] ^ t[4 * 256 + (lo >> 24)] ^
                t[3 * 256 + (hi & 0xFF)] ^ t[2 * 256 + ((hi >> 8) & 0xFF)] ^ t[256 + ((hi >> 16) & 0xFF)] ^ t[hi >> 24];
            bytes = bytes[8..];
        }
        foreach (var b in bytes) c = Reflected[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>The Ogg page CRC, continued over more bytes.</summary>
    public static uint Ogg(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = (crc << 8) ^ Straight[((crc >> 24) ^ b) & 0xFF];
        return crc;
    }
}
