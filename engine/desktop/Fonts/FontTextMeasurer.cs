using Engine.Rendering;
using Engine.Resources;

namespace Engine.Desktop.Fonts;

/// <summary>Text metrics of the real fonts, through the fallback chain; characters no font has take the fixed metrics.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    public FontTextMeasurer(FontLibrary fonts) => Fonts = fonts;

    public FontLibrary Fonts { get; }

    public float Advance(FontAsset? font, int codepoint, float size)
    {
        if (codepoint is '\n' or '\r') return 0;
        var face = Fonts.Resolve(font, codepoint);
        return face?.Info != null ? face.Info.Advance(codepoint, size) : FixedTextMeasurer.Instance.Advance(font, codepoint, size);
    }

    public float LineHeight(FontAsset? font, float size) =>
        Fonts.Primary(font)?.Info?.LineHeight(size) ?? FixedTextMeasurer.Instance.LineHeight(font, size);
}
