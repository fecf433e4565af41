using Engine.Resources;

namespace Engine.Rendering;

/// <summary>
/// Glyph metrics for laying out text. The desktop backend measures real fonts; the headless host
/// keeps <see cref="FixedTextMeasurer"/> so layout is the same on every machine.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after this character, in pixels at this size.</summary>
    float Advance(FontAsset? font, int codepoint, float size);

    /// <summary>Distance between baselines of two lines at this size, before line spacing.</summary>
    float LineHeight(FontAsset? font, float size);
}

/// <summary>Fixed metrics: half an em for narrow characters, a full em for wide (CJK) ones.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public float Advance(FontAsset? font, int codepoint, float size) => IsWide(codepoint) ? size : size * 0.5f;

    public float LineHeight(FontAsset? font, float size) => size * 1.2f;

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;
}
