using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>
/// A sound file. The core reads and checks its structure (so the decoder is only ever handed a
/// well-formed file) and knows its length; the desktop backend decodes and plays it.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, byte[] bytes, string extension)
    {
        Name = name;
        Bytes = bytes;
        Extension = extension;
        Problem = ReadInfo();
        if (Problem != null) Length = 0;
    }

    /// <summary>A clip of the store: a file that is not a sound this reads fails naming it.</summary>
    public static AudioClip Read(ResourceFile file, string extension)
    {
        var clip = new AudioClip(file.Name, file.ReadBytes(), extension);
        if (clip.Problem != null) throw new TemplateException(file.DisplayPath, "", "", 0, clip.Problem);
        return clip;
    }

    public byte[] Bytes { get; }

    /// <summary>".wav" or ".ogg".</summary>
    public string Extension { get; }

    public int Channels { get; private set; }
    public int Frequency { get; private set; }

    /// <summary>Seconds; 0 when the file could not be read.</summary>
    public float Length { get; private set; }

    /// <summary>What is wrong with the file, or null when it is a sound that can be played.</summary>
    public string? Problem { get; }

    public bool IsValid => Problem == null && Length > 0;

    string? ReadInfo()
    {
        var b = Bytes.AsSpan();
        return Extension switch
        {
            ".wav" => ReadWav(b),
            ".ogg" => ReadOgg(b),
            _ => $"'{Extension}' is not a sound file kind this reads (.wav or .ogg)",
        };
    }

    // Every chunk must lie inside the file: a size that points backwards or past the end is refused
    // before anything is read from it, so the walk always moves forward and ends.
    string? ReadWav(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a WAV file (no RIFF/WAVE header)";
        long i = 12;
        int blockAlign = 0, bytesPerSecond = 0;
        while (i + 8 <= b.Length)
        {
            var id = b.Slice((int)i, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice((int)i + 4, 4));
            if (size > b.Length - i - 8) return $"its chunk '{Tag(id)}' says {size} bytes, more than the file holds (cut short?)";
            var body = b.Slice((int)i + 8, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) return "its format chunk is too short";
                int format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                Channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                Frequency = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format is not (1 or 3 or 0xFFFE)) return $"its sample format {format} is not PCM";
                if (Channels is < 1 or > 8) return $"it has {Channels} channels (1 to 8 play)";
                if (Frequency is < 1000 or > 384000) return $"its sample rate {Frequency} Hz is not one a sound plays at";
                if (bits is not (8 or 16 or 24 or 32)) return $"its {bits}-bit samples are not 8, 16, 24 or 32 bits";
                if (blockAlign != Channels * bits / 8 || bytesPerSecond != Frequency * blockAlign)
                    return "its format chunk does not add up (block size and byte rate disagree with the samples)";
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bytesPerSecond <= 0) return "its sound data comes before its format chunk";
                if (size == 0) return "it holds no sound";
                Length = size / (float)bytesPerSecond;
                return null;
            }
            i += 8 + size + (size & 1);
        }
        return bytesPerSecond <= 0 ? "it has no format chunk" : "it has no sound data";
    }

    static string Tag(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int k = 0; k < 4; k++) c[k] = id[k] is >= 32 and < 127 ? (char)id[k] : '?';
        return new string(c);
    }

    static readonly byte[] NoChecksum = new byte[4];

    // Every page is checked (its checksum too), so a damaged file never reaches the decoder.
    string? ReadOgg(ReadOnlySpan<byte> b)
    {
        if (b.Length < 28 || !b[..4].SequenceEqual("OggS"u8)) return "not an Ogg file (no OggS page)";
        int i = 0, pages = 0;
        long granule = -1;
        bool identified = false;
        while (i < b.Length)
        {
            if (b.Length - i < 27 || !b.Slice(i, 4).SequenceEqual("OggS"u8)) return $"page {pages + 1} is damaged or cut short";
            if (b[i + 4] != 0) return $"page {pages + 1} is of an unknown Ogg version";
            int segments = b[i + 26];
            if (b.Length - i - 27 < segments) return $"page {pages + 1} is cut short";
            int body = 0;
            for (int s = 0; s < segments; s++) body += b[i + 27 + s];
            int length = 27 + segments + body;
            if (b.Length - i < length) return $"page {pages + 1} is cut short";
            var page = b.Slice(i, length);
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(page[22..]);
            uint crc = Crc32.Ogg(0, page[..22]);
            crc = Crc32.Ogg(crc, NoChecksum);
            crc = Crc32.Ogg(crc, page[26..]);
            if (crc != stored) return $"page {pages + 1} is damaged (its checksum does not match)";
            if (!identified)
            {
                var data = page[(27 + segments)..];
                if (data.Length < 16 || !data[..7].SequenceEqual("\u0001vorbis"u8)) return "its first page is not a Vorbis header";
                Channels = data[11];
                Frequency = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
                if (Channels is < 1 or > 8 || Frequency is < 1000 or > 384000) return "its Vorbis header names no playable channels or rate";
                identified = true;
            }
            long g = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            if (g >= 0) granule = g;
            pages++;
            i += length;
        }
        if (granule <= 0) return "it holds no sound";
        Length = granule / (float)Frequency;
        return null;
    }

    public override string ToString() => $"{Name} (AudioClip)";
}
