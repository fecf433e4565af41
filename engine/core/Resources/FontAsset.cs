namespace Engine.Resources;

/// <summary>A TrueType or OpenType font file; the desktop backend rasterises it.</summary>
public sealed class FontAsset : Asset
{
    public FontAsset(string name, byte[] bytes, string extension)
    {
        Name = name;
        Bytes = bytes;
        Extension = extension;
    }

    public byte[] Bytes { get; }

    /// <summary>".ttf" or ".otf".</summary>
    public string Extension { get; }
}
