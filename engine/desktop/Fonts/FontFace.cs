using Engine.Resources;

namespace Engine.Desktop.Fonts;

/// <summary>A font file with its metrics read; null info when the file could not be read.</summary>
public sealed class FontFace
{
    internal FontFace(FontAsset asset, TrueTypeInfo? info)
    {
        Asset = asset;
        Info = info;
    }

    public FontAsset Asset { get; }

    public TrueTypeInfo? Info { get; }

    public bool Has(int codepoint) => Info?.Has(codepoint) ?? false;

    public override string ToString() => Asset.ResourcePath.Length > 0 ? Asset.ResourcePath : Asset.Name;
}
