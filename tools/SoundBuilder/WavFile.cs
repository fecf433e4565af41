/*
 * Turns mixed samples into WAV bytes and back, keeping no state between calls. Quantize makes
 * 16-bit values from the doubles, Encode puts a fixed 44-byte header before them, and Decode walks
 * the chunks to recover the samples and rate.
 */
using System.Buffers.Binary;

namespace SoundBuilder;

/// <summary>16-bit PCM mono WAV: the plainest file every player and our engine reads.</summary>
public static class WavFile
{
    /// <summary>
    /// Full scale is 32767 on both sides, so 1.0 gives 32767 and -1.0 gives -32767. Halves round
    /// away from zero (0.5 is 16383.5, stored as 16384), and louder input is clamped, since a bare
    /// cast could wrap to the opposite sign.
    /// </summary>
    public static short[] Quantize(IReadOnlyList<double> samples)
    {
        var pcm = new short[samples.Count];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * short.MaxValue, MidpointRounding.AwayFromZero), short.MinValue, short.MaxValue);
        return pcm;
    }

    public static byte[] Encode(ReadOnlySpan<short> pcm, int rate)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // This size leaves out the first 8 bytes of the file: three samples make 6 data bytes, 42
        // here and 50 in all.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);   // bytes a second
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);          // bytes a frame
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], pcm[i]);
        return bytes;
    }

    /// <summary>The samples of a 16-bit mono file written by <see cref="Encode"/>; throws on anything else.</summary>
    public static short[] Decode(ReadOnlySpan<byte> b, out int rate)
    {
        if (b.Length < 44 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        rate = 0;
        int i = 12;
        // Chunks other than fmt and data are skipped by their size.
        while (i + 8 <= b.Length)
        {
            var id = b.Slice(i, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(i + 4, 4));
            if (id.SequenceEqual("fmt "u8))
            {
                short format = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(i + 8, 2));
                short channels = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(i + 10, 2));
                short bits = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(i + 22, 2));
                if (format != 1 || channels != 1 || bits != 16)
                    throw new InvalidDataException($"expected 16-bit mono PCM, found format {format}, {channels} channels, {bits} bits");
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(i + 12, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A rate of 0 doubles as the mark that no fmt chunk has been read yet.
                if (rate == 0) throw new InvalidDataException("data chunk before fmt chunk");
                // A size larger than the bytes left is cut to them, so a truncated file yields the
                // samples it has; an odd last byte is dropped.
                var data = b.Slice(i + 8, Math.Min(size, b.Length - i - 8));
                var pcm = new short[data.Length / 2];
                for (int s = 0; s < pcm.Length; s++) pcm[s] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * s)..]);
                return pcm;
            }
            // Chunks start at even offsets, so an odd size carries a pad byte: size 5 advances 8 +
            // 5 + 1 = 14.
            i += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
