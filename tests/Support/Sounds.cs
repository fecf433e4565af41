using Engine.Resources;

namespace Tests.Support;

/// <summary>Small sound fixtures made in memory.</summary>
public static class Sounds
{
    /// <summary>A silent 16-bit mono WAV clip of the given length.</summary>
    public static AudioClip Silence(string name, float seconds, int rate = 8000) => new(name, WavBytes(seconds, rate), ".wav");

    /// <summary>The file of such a clip.</summary>
    public static byte[] WavBytes(float seconds, int rate = 8000)
    {
        int samples = (int)(seconds * rate);
        var data = new byte[samples * 2];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + data.Length);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return ms.ToArray();
    }
}
