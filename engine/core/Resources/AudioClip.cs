using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>A sound file. The core knows its length; the desktop backend decodes and plays it.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, byte[] bytes, string extension)
    {
        Name = name;
        Bytes = bytes;
        Extension = extension;
        ReadInfo();
    }

    public byte[] Bytes { get; }

    /// <summary>".wav" or ".ogg".</summary>
    public string Extension { get; }

    public int Channels { get; private set; }
    public int Frequency { get; private set; }

    /// <summary>Seconds; 0 when the file could not be read.</summary>
    public float Length { get; private set; }

    public bool IsValid => Length > 0;

    void ReadInfo()
    {
        var b = Bytes.AsSpan();
        try
        {
            if (Extension == ".wav") ReadWav(b);
            else if (Extension == ".ogg") ReadOgg(b);
        }
        catch (Exception)
        {
            Length = 0;
        }
    }

    void ReadWav(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) return;
        int i = 12, bytesPerSecond = 0;
        while (i + 8 <= b.Length)
        {
            var id = b.Slice(i, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(i + 4, 4));
            if (id.SequenceEqual("fmt "u8) && i + 8 + 16 <= b.Length)
            {
                Channels = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(i + 10, 2));
                Frequency = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(i + 12, 4));
                bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(i + 16, 4));
            }
            else if (id.SequenceEqual("data"u8) && bytesPerSecond > 0)
            {
                int available = System.Math.Min(size, b.Length - i - 8);
                Length = available / (float)bytesPerSecond;
                return;
            }
            i += 8 + size + (size & 1);
        }
    }

    void ReadOgg(ReadOnlySpan<byte> b)
    {
        if (b.Length < 64 || !b[..4].SequenceEqual("OggS"u8)) return;
        int head = b.IndexOf("\u0001vorbis"u8);
        if (head < 0 || head + 16 > b.Length) return;
        Channels = b[head + 11];
        Frequency = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(head + 12, 4));
        int last = b.LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > b.Length || Frequency <= 0) return;
        long granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(last + 6, 8));
        Length = granule / (float)Frequency;
    }

    public override string ToString() => $"{Name} (AudioClip)";
}
