using Engine.Logging;
using Engine.Resources;

namespace Engine.Desktop.Fonts;

/// <summary>
/// The fonts text is drawn with: the font a text asks for (or the shipped rounded Latin font), then
/// the shipped CJK font for characters the first lacks. Reads metrics only, so it works without a
/// window; an unreadable font file logs one error naming it and is skipped.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>Resource paths of the shipped fonts.</summary>
    public const string LatinPath = "Fonts/Quicksand-Bold";
    public const string CjkPath = "Fonts/CJK-Subset";

    readonly Dictionary<FontAsset, FontFace> _faces = new(ReferenceEqualityComparer.Instance);

    public FontLibrary(ResourceStore store)
    {
        Latin = Load(store, LatinPath);
        Cjk = Load(store, CjkPath);
    }

    public FontFace? Latin { get; }
    public FontFace? Cjk { get; }

    FontFace? Load(ResourceStore store, string path)
    {
        FontAsset? asset;
        try
        {
            asset = store.Load<FontAsset>(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"font '{path}' cannot be read ({e.Message}); text falls back to the next font");
            return null;
        }
        catch (TemplateException e)
        {
            EngineLog.Error($"font {e.Message}; text falls back to the next font");
            return null;
        }
        if (asset == null)
        {
            EngineLog.Error($"font '{path}' is missing from the resource store; text falls back to the next font");
            return null;
        }
        return Face(asset);
    }

    /// <summary>The face of a font asset (read once).</summary>
    public FontFace? Face(FontAsset? asset)
    {
        if (asset == null) return Latin;
        if (_faces.TryGetValue(asset, out var f)) return f;
        TrueTypeInfo? info = null;
        try
        {
            info = TrueTypeInfo.Read(asset.Bytes);
        }
        catch (FormatException e)
        {
            EngineLog.Error($"font '{(asset.ResourcePath.Length > 0 ? asset.ResourcePath : asset.Name)}' is unreadable: {e.Message}; its text draws with the shipped fonts");
        }
        f = new FontFace(asset, info);
        _faces[asset] = f;
        return f;
    }

    /// <summary>The first face in the chain that has the character, or null when none has it.</summary>
    public FontFace? Resolve(FontAsset? font, int codepoint)
    {
        var first = Face(font);
        if (first != null && first.Has(codepoint)) return first;
        if (Latin != null && Latin != first && Latin.Has(codepoint)) return Latin;
        if (Cjk != null && Cjk.Has(codepoint)) return Cjk;
        return null;
    }

    /// <summary>The face whose vertical metrics set the lines of a text in that font.</summary>
    public FontFace? Primary(FontAsset? font)
    {
        var f = Face(font);
        if (f?.Info != null) return f;
        if (Latin?.Info != null) return Latin;
        return Cjk?.Info != null ? Cjk : null;
    }
}
