/*
 * Builds one object tree per colour palette, to stand behind a stage. All walks the palettes and
 * hands each to Build, which layers sky, sun or moon, clouds and hills under a root named after
 * the palette. Depth is set by z, from the sky quad at 40 to the near hills at 26, so a new layer
 * needs a z between its neighbours. The palette name is also used in the sky's material and
 * texture names, so renaming a palette changes those too.
 */
namespace StageBuilder.Content;

/// <summary>The skies behind the stages: a gradient, a sun or moon, clouds and two rows of hills.</summary>
public static class Backdrops
{
    /// <summary>
    /// Colours are "#RRGGBB" without alpha, because Build appends two alpha digits to Sun and Haze:
    /// "#FFE680" becomes "#FFE680AA".
    /// </summary>
    public sealed record Palette(string Name, string SkyTop, string SkyBottom, string Sun, string Cloud, string FarHill, string NearHill, string Haze);

    public static readonly Palette[] Palettes =
    {
        new("Day", "#4EA8F0", "#DDF3FF", "#FFE680", "#FFFFFF", "#8CCB7A", "#62B24E", "#E8F6FF"),
        new("Sunset", "#5B6FD6", "#FFC48A", "#FFB347", "#FFE2D0", "#C59A8A", "#8E7A9E", "#FFD9B8"),
        new("Dusk", "#1E2A5A", "#6E5B9A", "#F3F0D8", "#9A8FC4", "#4B4E82", "#34386A", "#8A7DB8"),
        new("Meadow", "#66C3F5", "#F1FBE8", "#FFF0A0", "#FFFFFF", "#A7D98A", "#7CC65E", "#F3FCEA"),
    };

    public static string SkyTexture(Palette p) => "Textures/Sky" + p.Name;

    public static IEnumerable<(string, N)> All()
    {
        foreach (var p in Palettes) yield return (p.Name, Build(p));
    }

    static N Build(Palette p)
    {
        var sky = N.Of("Sky").At(0, 0, 40).Scale(9.5f, 14.5f, 1).With<MeshFilter>((c => c.Primitive, "Quad"))
            .With<MeshRenderer>((c => c.Material, N.Mat("#FFFFFF", "Unlit", "Sky" + p.Name, SkyTexture(p))));
        // Chosen by name: only a palette called "Dusk" gets a Moon node and stars.
        bool night = p.Name == "Dusk";
        var sun = N.Of(night ? "Moon" : "Sun").At(-1.6f, 3.1f, 36).Kids(
            N.Of("Halo").At(0, 0, 0.2f).Scale(2.8f, 2.8f, 1).Glow(p.Sun + "AA", "Halo"),
            N.Of("Disc").At(0, 0, -0.2f).Scale(0.95f, 0.95f, 0.1f).Mesh("Sphere", p.Sun, "Unlit", "SunDisc"));
        var clouds = N.Of("Clouds").Kids(
            Cloud("CloudA", 1.5f, 2.7f, 34, 0.9f, p),
            Cloud("CloudB", -2.1f, 1.0f, 34, 0.7f, p),
            Cloud("CloudC", 2.2f, -0.6f, 34, 0.55f, p));
        // With unit primitives, the far hills top out at y -1.6 and -1.9 while the haze reaches
        // -1.1, so a strip of haze shows above them.
        var hills = N.Of("Hills").Kids(
            N.Of("Haze").At(0, -2.2f, 31).Scale(9.5f, 2.2f, 1).Mesh("Quad", p.Haze + "99", "Unlit/Transparent", "Haze"),
            N.Of("FarA").At(-2.2f, -4.6f, 30).Scale(5.5f, 6f, 2).Mesh("Sphere", p.FarHill, "Unlit", "FarHill"),
            N.Of("FarB").At(2.5f, -5f, 30).Scale(6f, 6.2f, 2).Mesh("Sphere", p.FarHill, "Unlit", "FarHill"),
            N.Of("NearA").At(-2.9f, -6f, 26).Scale(5.6f, 5.6f, 2).Mesh("Sphere", p.NearHill, "Unlit", "NearHill"),
            N.Of("NearB").At(2.7f, -6.3f, 26).Scale(5f, 5.2f, 2).Mesh("Sphere", p.NearHill, "Unlit", "NearHill"));
        var root = N.Of(p.Name).Kids(sky, sun, clouds, hills);
        if (night)
        {
            var stars = N.Of("Stars");
            for (int i = 0; i < 14; i++)
            {
                // Multiplying by 53 and 37 scatters the stars without a random generator, so each
                // build gives the same sky. The remainders keep x in -2.8 to 2.7 and y in 0.6 to
                // 4.5; star 1 lands at (2.5, 4.3).
                float x = -2.8f + (i * 53 % 56) / 10f, y = 0.6f + (i * 37 % 40) / 10f;
                stars.Kids(N.Of("Star" + i).At(x, y, 35).Scale(0.05f + 0.02f * (i % 3)).Mesh("Sphere", "#FFF8DC", "Unlit", "Star"));
            }
            root.Kids(stars);
        }
        return root;
    }

    /// <summary>
    /// The puffs are placed relative to the cloud's node, so size scales their offsets and shapes
    /// together.
    /// </summary>
    static N Cloud(string name, float x, float y, float z, float size, Palette p) => N.Of(name).At(x, y, z).Scale(size).Kids(
        N.Of("Puff").Scale(1.1f, 0.55f, 0.3f).Mesh("Sphere", p.Cloud, "Unlit", "Cloud"),
        N.Of("PuffL").At(-0.45f, -0.08f, 0.05f).Scale(0.7f, 0.4f, 0.3f).Mesh("Sphere", p.Cloud, "Unlit", "Cloud"),
        N.Of("PuffR").At(0.5f, -0.1f, 0.05f).Scale(0.6f, 0.36f, 0.3f).Mesh("Sphere", p.Cloud, "Unlit", "Cloud"),
        N.Of("PuffTop").At(0.1f, 0.22f, 0.05f).Scale(0.6f, 0.45f, 0.3f).Mesh("Sphere", p.Cloud, "Unlit", "Cloud"));
}
