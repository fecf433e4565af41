namespace UiArtBuilder;

/// <summary>Every file the builder writes: each picture as PNG, and a sprite file for the sliced ones.</summary>
public static class ArtFiles
{
    public static IEnumerable<(string File, byte[] Bytes, string Description)> Build()
    {
        foreach (var art in Sprites.All())
        {
            var p = art.Picture;
            yield return (art.Name + ".png", PngFile.Encode(p.Width, p.Height, p.ToRgba()), art.Description);
            if (art.Border is { } b)
            {
                var json = $"{{ \"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}] }}\n";
                yield return (art.Name + ".sprite.json", System.Text.Encoding.UTF8.GetBytes(json), "slicing borders");
            }
        }
    }
}
