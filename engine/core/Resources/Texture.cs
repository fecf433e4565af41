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

    /// <summary>Reads the size from PNG or JPEG bytes; false if the bytes are not a whole, well-formed picture (see <see cref="PictureFile"/>).</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> b, out int width, out int height) => PictureFile.Check(b, out width, out height) == null;

    public override string ToString() => $"{Name} (Texture {Width}x{Height})";
}
