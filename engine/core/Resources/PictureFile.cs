/*
 * Check picks a format by the leading bytes and passes the whole file to CheckPng or CheckJpeg,
 * which walk it by the lengths it declares and share Size for the limits. Problems come back as a
 * phrase rather than an exception; ResourceStore puts that phrase in a TemplateException, and on
 * null builds the Texture from the size returned. The PNG walk runs to the end chunk, while the
 * JPEG walk stops where the picture data starts. No pixels are decoded.
 */
using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>
/// Checks a PNG or JPEG file before anything decodes it: PNG chunk by chunk with its checksums,
/// JPEG segment by segment, both with a size limit, so the decoder is only ever handed a
/// well-formed picture of a size it can hold.
/// </summary>
public static class PictureFile
{
    /// <summary>The widest and tallest picture read, and the most pixels.</summary>
    public const int MaxSide = 16384;
    /// <summary>
    /// This is 67,108,864 pixels, so 16384 x 4096 just fits while 16384 x 16384 is refused although
    /// both sides are allowed.
    /// </summary>
    public const long MaxPixels = 64L << 20;

    /// <summary>What is wrong with the bytes as a picture, or null (and its size) when it is one.</summary>
    public static string? Check(ReadOnlySpan<byte> b, out int width, out int height)
    {
        // A failed check may still leave a size here, for instance one over the limit, so callers
        // must go by the returned text.
        width = height = 0;
        if (b.Length >= 8 && b[..8].SequenceEqual(PngSignature)) return CheckPng(b, out width, out height);
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8) return CheckJpeg(b, out width, out height);
        return "not a PNG or JPEG picture";
    }

    static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 };

    static string? Size(int w, int h)
    {
        if (w < 1 || h < 1) return "its size is empty";
        if (w > MaxSide || h > MaxSide || (long)w * h > MaxPixels) return $"it is {w} x {h} pixels, more than the {MaxSide} x {MaxSide} and {MaxPixels} pixels read";
        return null;
    }

    /// <summary>
    /// A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence 12 bytes
    /// besides the body. At the top of the loop i is at the start of a chunk.
    /// </summary>
    static string? CheckPng(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        int i = 8, chunks = 0;
        bool data = false, palette = false;
        int colour = -1;
        while (true)
        {
            if (b.Length - i < 12) return "it is cut short (no end chunk)";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(b[i..]);
            // With 40 bytes and i at 8, a body may hold at most 20. Passing this test also makes
            // the casts to int and the slices below stay in range.
            if (length > int.MaxValue || length > b.Length - i - 12) return $"chunk {chunks + 1} says {length} bytes, more than the file holds (cut short?)";
            var type = b.Slice(i + 4, 4);
            var body = b.Slice(i + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(b[(i + 8 + (int)length)..]);
            // The checksum covers type and body but not the length field.
            if (Crc32.Png(b.Slice(i + 4, 4 + (int)length)) != stored) return $"chunk {chunks + 1} is damaged (its checksum does not match)";
            foreach (var c in type)
                if (!char.IsAsciiLetter((char)c)) return $"chunk {chunks + 1} has no name";
            if (chunks == 0)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "it does not start with its header chunk";
                // Read as signed, so a value with the top bit set turns negative and Size rejects
                // it as empty.
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (Size(width, height) is { } tooBig) return tooBig;
                int depth = body[8];
                colour = body[9];
                // Allowed sample depths depend on the colour type; palette images (3) stop at 8
                // bits because their samples are palette indexes.
                bool fits = colour switch
                {
                    0 => depth is 1 or 2 or 4 or 8 or 16,
                    3 => depth is 1 or 2 or 4 or 8,
                    2 or 4 or 6 => depth is 8 or 16,
                    _ => false,
                };
                if (!fits) return $"its colour type {colour} with {depth}-bit samples is not a PNG kind";
                if (body[10] != 0 || body[11] != 0 || body[12] > 1) return "its header names an unknown compression, filter or interlace";
            }
            else if (type.SequenceEqual("IHDR"u8)) return "it has a second header chunk";
            else if (type.SequenceEqual("PLTE"u8)) palette = true;
            else if (type.SequenceEqual("IDAT"u8)) data = true;
            else if (type.SequenceEqual("IEND"u8))
            {
                if (!data) return "it holds no picture data";
                // Only colour type 3 needs a palette; for the others the chunk is optional.
                if (colour == 3 && !palette) return "its palette is missing";
                return null;
            }
            chunks++;
            i += 12 + (int)length;
        }
    }

    static string? CheckJpeg(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (true)
        {
            // Fill bytes before a marker are allowed.
            while (i < b.Length && b[i] == 0xFF && i + 1 < b.Length && b[i + 1] == 0xFF) i++;
            // Four bytes are needed for the marker and the length that follows it.
            if (b.Length - i < 4 || b[i] != 0xFF) return "it is damaged or cut short before its picture data";
            byte marker = b[i + 1];
            // These markers carry no length field, so the walk could not step over them as
            // segments.
            if (marker is 0xD8 or 0xD9 or (>= 0xD0 and <= 0xD7) or 0x01) return "it has a marker out of place";
            // The length counts its own two bytes but not the marker, so 2 means an empty body,
            // and a length of 17 moves i on by 19.
            int length = (b[i + 2] << 8) | b[i + 3];
            if (length < 2 || length > b.Length - i - 2) return "a segment runs past the end of the file (cut short?)";
            // C4, C8 and CC fall inside the range of frame headers but are other kinds of segment.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                // Eight bytes cover the length, sample precision, height, width and component
                // count, which keeps the reads below inside the segment. Height is stored before
                // width.
                if (length < 8) return "its frame header is too short";
                height = (b[i + 5] << 8) | b[i + 6];
                width = (b[i + 7] << 8) | b[i + 8];
                if (Size(width, height) is { } tooBig) return tooBig;
            }
            if (marker == 0xDA)
            {
                // Size refuses a width below 1, so zero here can only mean that no frame header
                // has been seen.
                if (width == 0) return "its picture data comes before its frame header";
                return null;
            }
            i += 2 + length;
        }
    }
}
