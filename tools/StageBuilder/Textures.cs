/*
 * Draws the sky gradients and a glow disc as RGBA pixels and encodes them as PNG. All yields them
 * lazily, so each image is drawn only when the caller reaches it, and again on a second
 * enumeration.
 */
using StageBuilder.Content;
using UiArtBuilder;

namespace StageBuilder;

/// <summary>The sky gradients, as small PNGs the backdrops stretch over the view.</summary>
public static class Textures
{
    public static IEnumerable<(string Path, byte[] Bytes)> All()
    {
        foreach (var p in Backdrops.Palettes)
            yield return (Backdrops.SkyTexture(p) + ".png", Gradient(p.SkyTop, p.SkyBottom));
        yield return (GlowTexture + ".png", Glow());
    }

    /// <summary>A soft white disc fading out to its rim, for glows and halos (tinted by their material).</summary>
    public const string GlowTexture = "Textures/Glow";

    static byte[] Glow()
    {
        const int size = 128;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // Corners lie about 1.4 from the centre; without the clamp the falloff below would
                // rise again there and show.
                float r = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                // Level at both ends, so the rim shows no edge: r = 0 gives 1, 0.5 gives 0.5, 1
                // gives 0.
                float a = (1 - r) * (1 - r) * (1 + 2 * r);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(255 * a);
            }
        return PngFile.Encode(size, size, px);
    }

    static byte[] Gradient(string top, string bottom)
    {
        const int w = 4, h = 256;
        var (r0, g0, b0) = Rgb(top);
        var (r1, g1, b1) = Rgb(bottom);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Eased towards the bottom colour so the horizon glows.
            float t = y / (float)(h - 1);
            // Keeps 0 and 1, so the first and last rows are the exact colours; 0.25 becomes about
            // 0.156.
            t = t * t * (3 - 2 * t);
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)MathF.Round(r0 + (r1 - r0) * t);
                px[i + 1] = (byte)MathF.Round(g0 + (g1 - g0) * t);
                px[i + 2] = (byte)MathF.Round(b0 + (b1 - b0) * t);
                px[i + 3] = 255;
            }
        }
        return PngFile.Encode(w, h, px);
    }

    static (float, float, float) Rgb(string hex)
    {
        // Fewer than six digits after the # throw; extra ones are ignored. "#FF8000" gives 255,
        // 128, 0.
        int v = Convert.ToInt32(hex.TrimStart('#')[..6], 16);
        return ((v >> 16) & 255, (v >> 8) & 255, v & 255);
    }
}
