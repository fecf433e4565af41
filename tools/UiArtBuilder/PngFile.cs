namespace UiArtBuilder;

/// <summary>
/// Writes 8-bit RGBA PNG files. The image data is stored without compression, so the same pixels
/// always give the same bytes on every machine and the committed files can be checked exactly;
/// a picture only looked at (a chart in the docs) may be compressed instead.
/// </summary>
public static class PngFile
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>rgba: rows from the top, 4 bytes a pixel.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba, bool compressed = false)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match the picture");
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            raw[y * (width * 4 + 1)] = 0;   // no filter
            Buffer.BlockCopy(rgba, y * width * 4, raw, y * (width * 4 + 1) + 1, width * 4);
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8;    // bit depth
        ihdr[9] = 6;    // RGBA
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", compressed ? Deflated(raw) : Stored(raw));
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static byte[] Deflated(byte[] data)
    {
        using var ms = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(ms, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    // A zlib stream of stored (uncompressed) deflate blocks.
    static byte[] Stored(byte[] data)
    {
        using var ms = new MemoryStream();
        ms.WriteByte(0x78);
        ms.WriteByte(0x01);
        int pos = 0;
        do
        {
            int n = Math.Min(65535, data.Length - pos);
            bool last = pos + n >= data.Length;
            ms.WriteByte((byte)(last ? 1 : 0));
            ms.WriteByte((byte)n);
            ms.WriteByte((byte)(n >> 8));
            ms.WriteByte((byte)~n);
            ms.WriteByte((byte)(~n >> 8));
            ms.Write(data, pos, n);
            pos += n;
        } while (pos < data.Length);
        uint a = 1, b = 0;
        foreach (var x in data)
        {
            a = (a + x) % 65521;
            b = (b + a) % 65521;
        }
        var adler = new byte[4];
        WriteBE(adler, 0, (b << 16) | a);
        ms.Write(adler);
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (var x in typeBytes) crc = CrcTable[(crc ^ x) & 0xFF] ^ (crc >> 8);
        foreach (var x in data) crc = CrcTable[(crc ^ x) & 0xFF] ^ (crc >> 8);
        var c = new byte[4];
        WriteBE(c, 0, crc ^ 0xFFFFFFFF);
        s.Write(c);
    }

    static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
