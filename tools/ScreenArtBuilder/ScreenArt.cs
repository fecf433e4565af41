/*
 * Produces the generated files one after another as path, bytes and description, for Program to
 * write or compare. Sprites come first, then the skins' portraits, then the character templates,
 * with Encode turning each drawn picture into its PNG. The sequence is lazy, so portraits and
 * templates are made only as the caller reaches them.
 */
using UiArtBuilder;

namespace ScreenArtBuilder;

/// <summary>Every file the builder writes, by its path below assets/Resources.</summary>
public static class ScreenArt
{
    public const string ArtFolder = "UI/Art";
    public const string SkinFolder = "UI/Skins";

    public static IEnumerable<(string File, byte[] Bytes, string Description)> Files()
    {
        foreach (var art in ScreenSprites.All())
            foreach (var f in Encode(ArtFolder, art)) yield return f;
        foreach (var skin in Skins.All)
            foreach (var f in Encode(SkinFolder, new Art("Skin_" + skin.Id, $"portrait of skin {skin.Id} ({skin.Name})", SkinThumbnail.Draw(skin))))
                yield return f;
        // Skin 1 is the character template itself.
        foreach (var skin in Skins.All.Where(s => s.Id != 1))
            yield return (SkinModel.File(skin), System.Text.Encoding.UTF8.GetBytes(SkinModel.Text(skin)), $"character of skin {skin.Id} ({skin.Name})");
    }

    /// <summary>
    /// Gives one file, or two when the picture has slicing borders. The border array needs at least
    /// four entries, which are written in the order they are held.
    /// </summary>
    static IEnumerable<(string, byte[], string)> Encode(string folder, Art art)
    {
        var p = art.Picture;
        yield return ($"{folder}/{art.Name}.png", PngFile.Encode(p.Width, p.Height, p.ToRgba()), art.Description);
        if (art.Border is { } b)
            yield return ($"{folder}/{art.Name}.sprite.json", System.Text.Encoding.UTF8.GetBytes($"{{ \"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}] }}\n"), "slicing borders");
    }
}
