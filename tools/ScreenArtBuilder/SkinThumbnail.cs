/*
 * Paints a 128 by 128 portrait of a skin, back to front, so the order of the calls decides what
 * hides what. Draw turns the look's colours into tuples, lays down back hair, shirt, head and
 * hood, then hands the same picture to DrawHair, DrawFace, DrawExtra and DrawHat in turn. Each
 * shape is a distance function, negative inside and with y growing downward, which Cover turns
 * into the strength of the paint at a pixel. Subtracting from a distance grows the shape, and
 * taking the larger of two keeps only their overlap.
 */
using UiArtBuilder;
using static ScreenArtBuilder.Shapes;
using static UiArtBuilder.Picture;

namespace ScreenArtBuilder;

/// <summary>A skin's portrait for its tile: head and shoulders, big head, its hair, hat and extra.</summary>
public static class SkinThumbnail
{
    /// <summary>
    /// The head's centre and radius, so it spans x 31 to 97 and y 29 to 95. Many features use plain
    /// numbers laid out around these, such as the eyes at 52 and 76, and won't follow a change
    /// here.
    /// </summary>
    const float Cx = 64, Cy = 62, Head = 33;

    public static Picture Draw(SkinLook s)
    {
        var p = new Picture(128, 128);
        var skin = Hex(s.Skin);
        var hair = Hex(s.HairColor);
        var hat = Hex(s.HatColor);
        var trim = Hex(s.HatTrim);
        var extra = Hex(s.ExtraColor);

        // Long hair hangs behind everything, so it goes first; the head and shirt then leave only
        // its sides showing.
        if (s.Hair == Hair.Long) p.Fill((x, y) => Cover(RoundRect(x, y, 26, 36, 102, 104, 28)), Darker(hair, 0.9f));
        // Shoulders and shirt, cut by the picture's bottom edge.
        p.Fill((x, y) => Cover(RoundRect(x, y, 30, 92, 98, 150, 24) - 2), Darker(Hex(s.Shirt), 0.7f));
        p.Fill((x, y) => Cover(RoundRect(x, y, 30, 92, 98, 150, 24)), Hex(s.Shirt));
        // A darker circle 2 pixels larger goes under the head; the skin circle painted next leaves
        // it visible as a rim.
        p.Fill((x, y) => Cover(Circle(x, y, Cx, Cy, Head) - 2), Darker(skin, 0.75f));
        p.Fill((x, y) => Cover(Circle(x, y, Cx, Cy, Head)), skin);
        // The hood goes on before the face, so eyes and cheeks land on top of it. The ellipse cut
        // from it leaves skin showing from x 39 to 89 and y 51 to 81.
        if (s.Hat == Hat.Hood)
        {
            p.Fill((x, y) => Cover(Cut(Circle(x, y, Cx, Cy - 2, Head + 5), Ellipse(x, y, Cx, Cy + 4, 25, 15))), hat);
            p.Fill((x, y) => Cover(RoundRect(x, y, 36, 42, 92, 49, 3)), trim);
        }
        DrawHair(p, s.Hair, hair, s.Hat);
        DrawFace(p, s);
        DrawExtra(p, s.Extra, extra, skin);
        DrawHat(p, s.Hat, hat, trim);
        return p;
    }

    static (float, float, float, float) Darker((float R, float G, float B, float A) c, float k) => (c.R * k, c.G * k, c.B * k, c.A);

    // The top of the head, above a line.
    static float Cap(float x, float y, float r, float below) => MathF.Max(Circle(x, y, Cx, Cy, r), y - below);

    static void DrawHair(Picture p, Hair style, (float, float, float, float) c, Hat hat)
    {
        // The hood is already painted at this point, so hair drawn now would lie over it.
        if (hat == Hat.Hood) return;
        switch (style)
        {
            case Hair.Short:
            case Hair.Long:
                // The cap of hair stops at y 46, while the two side circles reach down to 54 and
                // give an uneven fringe.
                p.Fill((x, y) => Cover(Union(Cap(x, y, Head + 3, 46), Union(Circle(x, y, 46, 44, 10), Circle(x, y, 80, 42, 12)))), c);
                break;
            case Hair.Spiky:
                p.Fill((x, y) => Cover(Union(Cap(x, y, Head + 3, 44), Polygon(x, y, new[] { (34f, 40f), (40f, 14f), (52f, 30f), (64f, 8f), (76f, 30f), (88f, 14f), (94f, 40f) }))), c);
                break;
            case Hair.Mohawk:
                p.Fill((x, y) => Cover(RoundRect(x, y, 56, 2, 72, 44, 8)), c);
                // At 0.35 strength the skin shows through, which reads as stubble beside the solid
                // strip.
                p.Fill((x, y) => Cover(Cap(x, y, Head + 1, 36)) * 0.35f, c);
                break;
            case Hair.Curly:
                p.Fill((x, y) =>
                {
                    float d = Cap(x, y, Head + 2, 42);
                    // Seven overlapping curls run from x 30 to about 98 along an arch: the first
                    // and last sit at y 36, the middle one (i = 3) at 36 - 12 = 24.
                    for (int i = 0; i < 7; i++) d = Union(d, Circle(x, y, 30 + i * 11.3f, 36 - MathF.Sin(i / 6f * MathF.PI) * 12, 9));
                    return Cover(d);
                }, c);
                break;
            case Hair.Bun:
                p.Fill((x, y) => Cover(Union(Cap(x, y, Head + 3, 44), Circle(x, y, Cx, 24, 12))), c);
                break;
        }
    }

    static void DrawFace(Picture p, SkinLook s)
    {
        var eye = Hex("2B2B2B");
        bool mask = s.Extra == Extra.Mask;
        float ey = s.Hat == Hat.Hood ? 62 : 64;
        foreach (var ex in new[] { 52f, 76f })
        {
            // The patch covers the eye at x 76, so only the one at 52 is drawn.
            if (s.Extra == Extra.EyePatch && ex > 64) continue;
            p.Fill((x, y) => Cover(Ellipse(x, y, ex, ey, 4.5f, 6)), eye);
            p.Fill((x, y) => Cover(Circle(x, y, ex + 1.5f, ey - 2.5f, 1.6f)), (1, 1, 1, 1));
        }
        // The mask covers the face from y 70 down, but the cheeks begin at 69 and would peek out
        // above it.
        if (mask) return;
        p.Fill((x, y) => Cover(Circle(x, y, 43, 75, 6)) * 0.35f, Hex("FF6F7F"));
        p.Fill((x, y) => Cover(Circle(x, y, 85, 75, 6)) * 0.35f, Hex("FF6F7F"));
        // A distance of 1 counts as outside, so only the ring's arc from y 74 down is painted,
        // which makes a smile.
        p.Fill((x, y) => Cover(y < 74 ? 1 : Ring(x, y, Cx, 72, 8, 2)), Hex("8A3B2B"));
    }

    static void DrawExtra(Picture p, Extra extra, (float, float, float, float) c, (float, float, float, float) skin)
    {
        switch (extra)
        {
            case Extra.Glasses:
                // The lenses are centred on the eyes with radius 9, so their inner edges fall at
                // 52 + 9 = 61 and 76 - 9 = 67, just where the bridge starts and ends.
                p.Fill((x, y) => Cover(Union(Union(Ring(x, y, 52, 64, 9, 2), Ring(x, y, 76, 64, 9, 2)), Segment(x, y, 61, 63, 67, 63, 1.5f))), c);
                break;
            case Extra.EyePatch:
                p.Fill((x, y) => Cover(Union(Circle(x, y, 76, 64, 8), Segment(x, y, 34, 50, 96, 62, 1.6f))), c);
                break;
            case Extra.Beard:
                p.Fill((x, y) => Cover(MathF.Max(Circle(x, y, Cx, 80, 27), 72 - y)), c);
                // The beard fills everything inside its circle below y 72, the smile included, so
                // a mouth is painted again on top.
                p.Fill((x, y) => Cover(Ellipse(x, y, Cx, 79, 6, 3)), Hex("8A3B2B"));
                break;
            case Extra.Nose:
                p.Fill((x, y) => Cover(Circle(x, y, Cx, 70, 7)), c);
                p.Fill((x, y) => Cover(Circle(x, y, Cx - 2, 67, 2)), (1, 1, 1, 0.8f));
                break;
            case Extra.Mask:
                // Reusing the head's own circle makes the mask follow the jaw exactly.
                p.Fill((x, y) => Cover(MathF.Max(Circle(x, y, Cx, Cy, Head), 70 - y)), c);
                break;
            case Extra.Scarf:
                p.Fill((x, y) => Cover(Union(RoundRect(x, y, 36, 90, 92, 102, 6), RoundRect(x, y, 74, 96, 86, 122, 5))), c);
                break;
            case Extra.Bowtie:
                p.Fill((x, y) => Cover(Union(Polygon(x, y, new[] { (64f, 98f), (50f, 90f), (50f, 106f) }), Polygon(x, y, new[] { (64f, 98f), (78f, 90f), (78f, 106f) })) - 1), c);
                // The knot hides the point at (64, 98) where the two wings meet.
                p.Fill((x, y) => Cover(Circle(x, y, 64, 98, 4)), Darker(c, 0.8f));
                break;
        }
        _ = skin;
    }

    /// <summary>
    /// Hats come last and cover hair and forehead. A hat without a case here adds nothing; the hood
    /// is one, since Draw has already painted it.
    /// </summary>
    static void DrawHat(Picture p, Hat hat, (float, float, float, float) c, (float, float, float, float) trim)
    {
        switch (hat)
        {
            case Hat.Cap:
                p.Fill((x, y) => Cover(Union(Cap(x, y, Head + 4, 40), RoundRect(x, y, 60, 34, 106, 44, 5))), c);
                // The same cap shape, kept only from y 34 to 40, gives a band that follows the
                // cap's outline.
                p.Fill((x, y) => Cover(MathF.Max(Cap(x, y, Head + 4, 40), 34 - y)), trim);
                break;
            case Hat.Chef:
                p.Fill((x, y) => Cover(Union(Union(Circle(x, y, 46, 16, 14), Circle(x, y, 64, 9, 15)), Union(Circle(x, y, 82, 16, 14), RoundRect(x, y, 40, 14, 88, 38, 6)))), c);
                p.Fill((x, y) => Cover(RoundRect(x, y, 38, 30, 90, 42, 4)), trim);
                break;
            case Hat.Cowboy:
            // Both hats share one shape and differ only in the colours passed in.
            case Hat.Straw:
                p.Fill((x, y) => Cover(Union(Ellipse(x, y, Cx, 36, 56, 9), RoundRect(x, y, 40, 6, 88, 36, 12))), c);
                p.Fill((x, y) => Cover(RoundRect(x, y, 40, 26, 88, 33, 2)), trim);
                break;
            case Hat.Wizard:
                // The tip lies at y -6, so the picture's top edge cuts it off.
                p.Fill((x, y) => Cover(Union(Polygon(x, y, new[] { (70f, -6f), (32f, 34f), (96f, 34f) }), Ellipse(x, y, Cx, 35, 46, 7))), c);
                p.Fill((x, y) => Cover(Union(Polygon(x, y, Star(58, 22, 6, 2.5f)), Polygon(x, y, Star(76, 12, 4, 1.8f)))), trim);
                break;
            case Hat.Crown:
                p.Fill((x, y) => Cover(Polygon(x, y, new[] { (34f, 40f), (34f, 12f), (46f, 24f), (56f, 4f), (64f, 20f), (72f, 4f), (82f, 24f), (94f, 12f), (94f, 40f) })), c);
                p.Fill((x, y) => Cover(Union(Circle(x, y, 50, 32, 3.5f), Union(Circle(x, y, 64, 32, 4), Circle(x, y, 78, 32, 3.5f)))), trim);
                break;
            case Hat.Bandana:
                p.Fill((x, y) => Cover(Union(Cap(x, y, Head + 3, 44), Polygon(x, y, new[] { (92f, 36f), (110f, 30f), (106f, 50f) }))), c);
                p.Fill((x, y) => Cover(Union(Circle(x, y, 50, 30, 2.5f), Union(Circle(x, y, 66, 24, 2.5f), Circle(x, y, 80, 32, 2.5f)))), trim);
                break;
            case Hat.Helmet:
                p.Fill((x, y) => Cover(Union(Cap(x, y, Head + 5, 42), RoundRect(x, y, 22, 36, 106, 46, 5))), c);
                p.Fill((x, y) => Cover(Circle(x, y, Cx, 28, 7)), trim);
                break;
            case Hat.Horns:
                // Horns go first so that the helmet and its rim cover their roots.
                p.Fill((x, y) => Cover(Union(Segment(x, y, 36, 34, 20, 10, 6), Segment(x, y, 92, 34, 108, 10, 6))), trim);
                p.Fill((x, y) => Cover(Cap(x, y, Head + 4, 42)), c);
                p.Fill((x, y) => Cover(RoundRect(x, y, 28, 36, 100, 44, 3)), Darker(c, 0.8f));
                break;
            case Hat.Santa:
                p.Fill((x, y) => Cover(Polygon(x, y, new[] { (32f, 36f), (96f, 36f), (100f, 6f), (64f, 10f) })), c);
                p.Fill((x, y) => Cover(Union(RoundRect(x, y, 28, 28, 100, 42, 7), Circle(x, y, 102, 10, 9))), trim);
                break;
            case Hat.Tiara:
                p.Fill((x, y) => Cover(Polygon(x, y, new[] { (44f, 36f), (48f, 24f), (56f, 30f), (64f, 16f), (72f, 30f), (80f, 24f), (84f, 36f) })), c);
                p.Fill((x, y) => Cover(Circle(x, y, 64, 28, 3.5f)), trim);
                break;
            case Hat.Headband:
                // Keeping only what lies above y 44 leaves the upper arc of a ring along the
                // head's edge.
                p.Fill((x, y) => Cover(MathF.Max(Ring(x, y, Cx, Cy, Head, 3), y - 44)), c);
                p.Fill((x, y) => Cover(Circle(x, y, Cx, 32, 9)), trim);
                p.Fill((x, y) => Cover(Circle(x, y, Cx - 2, 30, 4)), (1, 1, 1, 0.9f));
                break;
            case Hat.Ears:
                foreach (var ex in new[] { 48f, 80f })
                {
                    p.Fill((x, y) => Cover(Ellipse(x, y, ex, 16, 10, 22)), c);
                    p.Fill((x, y) => Cover(Ellipse(x, y, ex, 17, 5, 15)), trim);
                }
                break;
            case Hat.Antenna:
                // The stalk starts at y 30, just inside the head's top at 29, so no gap shows; the
                // ball then covers its upper end.
                p.Fill((x, y) => Cover(Segment(x, y, Cx, 30, Cx, 10, 2.5f)), trim);
                p.Fill((x, y) => Cover(Circle(x, y, Cx, 9, 6)), c);
                break;
        }
    }
}
