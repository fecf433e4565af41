/*
 * Builds a minimal PNG in memory: signature, header, one compressed data chunk and the end chunk,
 * each with a valid length and checksum so that a strict reader accepts it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tests.Support;

/// <summary>Picture fixtures: whole, well-formed files, as the store checks every picture it reads.</summary>
public static class Pictures
{
    /// <summary>A transparent RGBA PNG of that size.</summary>
    public static byte[] Png(int w, int h)
    {
        // Each row is a filter byte plus four bytes per pixel, so 2 by 3 takes 3 * (1 + 8) = 27
        // bytes. All zeros means unfiltered, fully transparent rows.
        var raw = new byte[(long)h * (1 + 4L * w)];
        var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so it must happen before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits per channel, then colour type 6, which is RGBA.
        header[8] = 8;
        header[9] = 6;
        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    static void Chunk(Stream to, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        to.Write(head);
        to.Write(body);
        var crc = new byte[4];
        // The checksum covers the type and the body but not the length, hence the skip of four
        // bytes.
        BinaryPrimitives.WriteUInt32BigEndian(crc, global::Engine.Resources.Crc32.Png(head.AsSpan(4).ToArray().Concat(body).ToArray()));
        to.Write(crc);
    }
}
