using static UiArtBuilder.Picture;

namespace UiArtBuilder;

/// <summary>One generated picture and, for sliced sprites, its borders (left, bottom, right, top).</summary>
public sealed record Art(string Name, string Description, Picture Picture, int[]? Border = null);

/// <summary>
/// The toolkit's common pictures: white shapes that images tint, so one button picture serves every
/// colour. Buttons have a darker bottom edge; the pressed one sits lower on a thinner edge.
/// </summary>
public static class Sprites
{
    static readonly (float, float, float, float) White = (1, 1, 1, 1);
    static readonly (float, float, float, float) Edge = (0.68f, 0.68f, 0.7f, 1);

    public static IReadOnlyList<Art> All() => new[]
    {
        new Art("RoundButton", "rounded button with a darker bottom edge", Button(edge: 10, lift: 0), new[] { 32, 32, 32, 32 }),
        new Art("RoundButtonPressed", "the button pressed down onto its edge", Button(edge: 3, lift: 7), new[] { 32, 32, 32, 32 }),
        new Art("RoundButtonGlow", "the button inside a ring, for pointing at it", Glow(), new[] { 32, 32, 32, 32 }),
        new Art("Panel", "rounded panel with a soft shadow", Panel(), new[] { 40, 40, 40, 40 }),
        new Art("Pill", "rounded bar for tracks, fills and handles", Pill(), new[] { 12, 12, 12, 12 }),
        new Art("Circle", "disc with a soft rim", Disc(), null),
        new Art("Check", "check mark", Check(), null),
        new Art("Landscape", "a small landscape for pictures", Landscape(), null),
        new Art("CoinSpin", "four frames of a coin turning about its upright axis, side by side", CoinSpin(), null),
    };

    static Picture Button(float edge, float lift)
    {
        var p = new Picture(96, 96);
        // The edge is the whole shape in a darker grey; the face sits on it, above the edge.
        p.Fill((x, y) => Cover(RoundRect(x, y, 2, 2 + lift, 94, 94, 28)), Edge);
        p.Fill((x, y) => Cover(RoundRect(x, y, 2, 2 + lift, 94, 94 - edge, 28)), White);
        // A faint highlight along the top of the face.
        p.Fill((x, y) => Cover(RoundRect(x, y, 12, 8 + lift, 84, 22 + lift, 8)) * 0.35f, White);
        return p;
    }

    // The face and edge a little smaller, in a ring: reads as "pointed at" whatever the tint.
    static Picture Glow()
    {
        var p = new Picture(96, 96);
        p.Fill((x, y) => Cover(MathF.Abs(RoundRect(x, y, 3, 3, 93, 93, 30)) - 2f), White);
        p.Fill((x, y) => Cover(RoundRect(x, y, 9, 9, 87, 87, 23)), Edge);
        p.Fill((x, y) => Cover(RoundRect(x, y, 9, 9, 87, 78, 23)), White);
        p.Fill((x, y) => Cover(RoundRect(x, y, 17, 14, 79, 26, 6)) * 0.35f, White);
        return p;
    }

    static Picture Panel()
    {
        var p = new Picture(96, 96);
        // Shadow: a wider, blurred rectangle below.
        p.Fill((x, y) => Math.Clamp(1 - (RoundRect(x, y, 6, 10, 90, 92, 32) + 4) / 8f, 0, 1) * 0.22f, (0, 0, 0, 1));
        p.Fill((x, y) => Cover(RoundRect(x, y, 4, 4, 92, 88, 30)), White);
        return p;
    }

    static Picture Pill()
    {
        var p = new Picture(48, 24);
        p.Fill((x, y) => Cover(RoundRect(x, y, 1, 1, 47, 23, 11)), White);
        return p;
    }

    static Picture Disc()
    {
        var p = new Picture(64, 64);
        p.Fill((x, y) => Cover(Circle(x, y, 32, 32, 30)), Edge);
        p.Fill((x, y) => Cover(Circle(x, y, 32, 30, 27)), White);
        return p;
    }

    // 64 x 64 frames; the coin's width shrinks as it turns edge-on and grows back.
    static Picture CoinSpin()
    {
        var p = new Picture(256, 64);
        float[] widths = { 1f, 0.62f, 0.14f, 0.62f };
        for (int f = 0; f < widths.Length; f++)
        {
            float cx = 32 + 64 * f, w = widths[f];
            float Oval(float x, float y, float r) => Circle(cx + (x - cx) / w, y, cx, 32, r) * w;
            p.Fill((x, y) => Cover(Oval(x, y, 29)), Edge);
            p.Fill((x, y) => Cover(Oval(x, y + 2, 26)), White);
            p.Fill((x, y) => Cover(MathF.Abs(Oval(x, y + 2, 17)) - 1.5f) * 0.55f, Edge);
        }
        return p;
    }

    static Picture Check()
    {
        var p = new Picture(64, 64);
        p.Fill((x, y) => Cover(MathF.Min(Segment(x, y, 12, 32, 26, 46, 5), Segment(x, y, 26, 46, 52, 16, 5))), White);
        return p;
    }

    static Picture Landscape()
    {
        var p = new Picture(256, 160);
        p.Fill((_, _) => 1, (x, y) => (0.45f + 0.35f * y / 160, 0.68f + 0.22f * y / 160, 0.98f, 1));
        p.Fill((x, y) => Cover(Circle(x, y, 200, 42, 22)), (1, 0.86f, 0.35f, 1));
        p.Fill((x, y) => Cover((110 + 18 * MathF.Sin(x / 38f)) - y), (0.42f, 0.72f, 0.36f, 1));
        p.Fill((x, y) => Cover((128 + 12 * MathF.Sin(x / 23f + 2)) - y), (0.3f, 0.58f, 0.3f, 1));
        p.Fill((x, y) => Cover(RoundRect(x, y, 52, 98, 60, 132, 2)), (0.5f, 0.33f, 0.2f, 1));
        p.Fill((x, y) => Cover(Circle(x, y, 56, 92, 16)), (0.25f, 0.55f, 0.28f, 1));
        return p;
    }
}
