namespace Engine.Resources;

/// <summary>
/// A picture. The core keeps the encoded file and its size; the desktop backend decodes and uploads it.
/// Textures made in code (render targets, downloads) may carry decoded RGBA pixels instead.
/// </summary>
public class Texture : Asset
{
    public Texture(string name, int width, int height, byte[]? encoded = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Encoded = encoded;
    }

    public int Width { get; protected set; }
    public int Height { get; protected set; }

    /// <summary>PNG or JPEG bytes as stored, or null.</summary>
    public byte[]? Encoded { get; }

    /// <summary>Decoded 8-bit RGBA pixels, row by row from the top, when the texture was made from pixels.</summary>
    public byte[]? Pixels { get; set; }

    /// <summary>Grows when the pixels change, so a backend knows to upload again.</summary>
    public int Revision { get; set; }

    public bool Smooth { get; set; } = true;

    /// <summary>Reads the size from PNG or JPEG bytes; false if the bytes are neither.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        {
            width = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
            height = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
            return width > 0 && height > 0;
        }
        if (b.Length > 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < b.Length)
            {
                if (b[i] != 0xFF) return false;
                byte marker = b[i + 1];
                int len = (b[i + 2] << 8) | b[i + 3];
                if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                {
                    height = (b[i + 5] << 8) | b[i + 6];
                    width = (b[i + 7] << 8) | b[i + 8];
                    return width > 0 && height > 0;
                }
                i += 2 + len;
            }
        }
        return false;
    }

    public override string ToString() => $"{Name} (Texture {Width}x{Height})";
}
