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

    /// <summary>The PNG chunk CRC of the bytes.</summary>
    public static uint Png(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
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
