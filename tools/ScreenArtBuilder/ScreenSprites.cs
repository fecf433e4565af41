/*
 * Draws the screens' pictures in code, with no source images. Each drawing method makes a blank
 * Picture and calls Fill on it, usually with a signed distance from Shapes that Cover turns into
 * edge coverage, and sometimes with a coverage worked out directly. Later fills lie over earlier
 * ones, so rims and shadows come before the faces that cover them. Taking a number off a distance
 * grows the shape by that many pixels and rounds its corners. All gathers the results with their
 * file names and slicing borders for ScreenArt and ContactSheet.
 */
using UiArtBuilder;
using static ScreenArtBuilder.Shapes;
using static UiArtBuilder.Picture;

namespace ScreenArtBuilder;

/// <summary>
/// The game screens' pictures: coins, icons, the pointing hand, the flash and the glow. Icons are
/// white so that images tint them; the coin, the star, the lock and the hand carry their own colours.
/// </summary>
public static class ScreenSprites
{
    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1, not multiplied by alpha.
    /// </summary>
    static readonly (float, float, float, float) White = (1, 1, 1, 1);
    static readonly (float, float, float, float) Gold = Hex("FFC83A");
    static readonly (float, float, float, float) GoldDark = Hex("D08A12");
    static readonly (float, float, float, float) GoldLight = Hex("FFE9A0");
    static readonly (float, float, float, float) Ink = Hex("5A3418");

    /// <summary>
    /// Each call draws the whole set again. The name becomes the file name under UI/Art, so
    /// renaming an entry changes the path it is loaded by. A null border means no slicing file. The
    /// buttons' borders of 30 come from their outline: it starts at 2 and its corner radius is 28,
    /// so the curve ends at 2 + 28 = 30 and the stretched middle holds only straight edges.
    /// </summary>
    public static IReadOnlyList<Art> All() => new[]
    {
        new Art("ButtonBase", "a button's darker bottom edge, the whole shape", ButtonBase(), new[] { 30, 30, 30, 30 }),
        new Art("ButtonFace", "a button's face with a soft top light", ButtonFace(), new[] { 30, 30, 30, 30 }),
        new Art("Coin", "gold coin with a star", Coin(), null),
        new Art("Star", "gold star with a brown rim", StarPicture(), null),
        new Art("Lock", "padlock", Lock(), null),
        new Art("Hand", "pointing hand for the swipe hint", Hand(), null),
        new Art("IconRestart", "circular arrow", Restart(), null),
        new Art("IconSkin", "t-shirt", Shirt(), null),
        new Art("IconClose", "cross", Cross(), null),
        new Art("IconVideo", "video camera", Camera(), null),
        new Art("IconPause", "two bars", Pause(), null),
        new Art("IconPlay", "triangle pointing right", Play(), null),
        new Art("IconHome", "house", Home(), null),
        new Art("IconSound", "loudspeaker with sound waves", Speaker(), null),
        new Art("IconMusic", "two joined notes", Notes(), null),
        new Art("IconOff", "slash across an icon, drawn over it while its switch is off", Slash(), null),
        new Art("IconHint", "light bulb", Bulb(), null),
        new Art("Frame", "rounded frame for the chosen tile", Frame(), new[] { 30, 30, 30, 30 }),
        new Art("Vignette", "dark edges, clear middle, for the game-over flash", Vignette(), null),
        new Art("Rays", "sunburst for the win card", Rays(), null),
        new Art("Sky", "sky gradient behind the splash", Sky(), null),
        new Art("Cloud", "soft cloud", Cloud(), null),
        new Art("Dot", "soft round dot for the swipe trail", Dot(), null),
    };

    /// <summary>
    /// Flat white, so the tint alone decides the colour. Its outline must stay the same as
    /// ButtonFace's for the two to line up when layered.
    /// </summary>
    static Picture ButtonBase()
    {
        var p = new Picture(96, 96);
        p.Fill((x, y) => Cover(RoundRect(x, y, 2, 2, 94, 94, 28)), White);
        return p;
    }

    /// <summary>
    /// The brightness falls from 1 at the top row to about 0.9 at the bottom, which still leaves a
    /// tint recognisable. The gloss is white at 40% coverage, so it lightens the face without
    /// hiding it.
    /// </summary>
    static Picture ButtonFace()
    {
        var p = new Picture(96, 96);
        // Lighter at the top, a touch darker towards the edge, a gloss band across the top.
        p.Fill((x, y) => Cover(RoundRect(x, y, 2, 2, 94, 94, 28)), (x, y) => (1 - 0.1f * y / 96, 1 - 0.1f * y / 96, 1 - 0.1f * y / 96, 1));
        p.Fill((x, y) => Cover(RoundRect(x, y, 14, 8, 82, 24, 8)) * 0.4f, White);
        return p;
    }

    /// <summary>
    /// The rim disc and the face both start at y = 4, but the rim ends at 70 and the face at 64.
    /// The 6 pixels left showing below look like the coin's thickness.
    /// </summary>
    static Picture Coin()
    {
        var p = new Picture(72, 72);
        p.Fill((x, y) => Cover(Circle(x, y, 36, 37, 33)), GoldDark);
        p.Fill((x, y) => Cover(Circle(x, y, 36, 34, 30)), Gold);
        p.Fill((x, y) => Cover(Ring(x, y, 36, 34, 23, 1.5f)), GoldDark);
        // Built once outside the fill, since the fill's function runs for many points of the
        // picture.
        var star = Star(36, 35, 14, 6);
        p.Fill((x, y) => Cover(Polygon(x, y, star) - 0.5f), GoldDark);
        p.Fill((x, y) => Cover(Ellipse(x, y, 26, 20, 10, 6)) * 0.55f, GoldLight);
        return p;
    }

    /// <summary>
    /// The gold star is smaller than the brown one and sits a pixel higher, so the brown left
    /// around it forms the rim. Growing the gold by 2 also gives it softer points.
    /// </summary>
    static Picture StarPicture()
    {
        var p = new Picture(96, 96);
        var star = Star(48, 51, 44, 20);
        p.Fill((x, y) => Cover(Polygon(x, y, star) - 1), Hex("B5650E"));
        p.Fill((x, y) => Cover(Polygon(x, y, Star(48, 50, 36, 16)) - 2), Gold);
        p.Fill((x, y) => Cover(Ellipse(x, y, 38, 36, 9, 6)) * 0.6f, GoldLight);
        return p;
    }

    /// <summary>
    /// The legs stand at x = 21 and 43, which is the ring's centre 32 plus and minus its radius 11,
    /// and share its half width, so ring and legs meet. The body is painted afterwards and hides
    /// the legs' lower ends.
    /// </summary>
    static Picture Lock()
    {
        var p = new Picture(64, 64);
        // The shackle: the upper half of a ring, with short legs into the body.
        p.Fill((x, y) => Cover(y > 30 ? Union(Segment(x, y, 21, 24, 21, 34, 4.5f), Segment(x, y, 43, 24, 43, 34, 4.5f)) : Ring(x, y, 32, 24, 11, 4.5f)), Hex("C9D1DC"));
        p.Fill((x, y) => Cover(RoundRect(x, y, 12, 30, 52, 60, 8)), Hex("7E5A2E"));
        p.Fill((x, y) => Cover(RoundRect(x, y, 14, 31, 50, 57, 7)), Hex("F0B33C"));
        p.Fill((x, y) => Cover(Union(Circle(x, y, 32, 42, 4.5f), Segment(x, y, 32, 44, 32, 51, 2.2f))), Hex("6B4620"));
        return p;
    }

    static Picture Hand()
    {
        var p = new Picture(112, 112);
        // Joins palm, fingers and thumb into one distance, so that growing it by 4 gives a single
        // outline round the whole hand. Outlining the parts one by one would draw ink lines where
        // they overlap. The index finger reaches y = 14 - 9 = 5, or 1 with the outline, so it
        // can't be made longer without leaving the picture.
        float Shape(float x, float y)
        {
            float palm = RoundRect(x, y, 38, 50, 82, 92, 16);
            float index = Segment(x, y, 50, 60, 50, 14, 9);
            float fingers = Union(Segment(x, y, 62, 56, 62, 62, 8.5f), Union(Segment(x, y, 72, 58, 72, 64, 8), Segment(x, y, 80, 62, 80, 68, 7)));
            float thumb = Segment(x, y, 42, 74, 26, 62, 8);
            return Union(Union(palm, index), Union(fingers, thumb));
        }
        p.Fill((x, y) => Cover(Shape(x, y) - 4), Ink);
        p.Fill((x, y) => Cover(Shape(x, y)), Hex("FFD9B8"));
        // Knuckle creases and a fingernail.
        p.Fill((x, y) => Cover(Union(Segment(x, y, 58, 66, 66, 66, 1.2f), Segment(x, y, 68, 69, 76, 69, 1.2f))), Hex("D9A07C"));
        p.Fill((x, y) => Cover(RoundRect(x, y, 45, 8, 55, 18, 4)), Hex("FFF1E6"));
        // The cuff comes last, with its own outline, to cover the lower edge of the palm.
        p.Fill((x, y) => Cover(RoundRect(x, y, 40, 90, 84, 108, 6) - 3), Ink);
        p.Fill((x, y) => Cover(RoundRect(x, y, 40, 90, 84, 108, 6)), Hex("4FA3F7"));
        return p;
    }

    static Picture Restart()
    {
        var p = new Picture(64, 64);
        p.Fill((x, y) =>
        {
            // Angles grow clockwise from the right, so 270 is straight up and 300 to 345 is the
            // upper right.
            float a = AngleOf(x, y, 32, 34);
            // The ring leaves a gap at the upper right, where the arrow head sits.
            float ring = Ring(x, y, 32, 34, 19, 5);
            // Inside the gap a distance of 1 stands for a point outside the shape, which leaves it
            // clear.
            return Cover(a > 300 && a < 345 ? 1 : ring);
        }, White);
        var head = new[] { (40f, 4f), (56f, 18f), (36f, 26f) };
        p.Fill((x, y) => Cover(Polygon(x, y, head) - 1), White);
        return p;
    }

    /// <summary>
    /// The points run in order round the outline and Polygon joins the last to the first. They
    /// mirror about x = 32 (20 with 44, 6 with 58), so move them in pairs to keep the shirt even.
    /// </summary>
    static Picture Shirt()
    {
        var p = new Picture(64, 64);
        var shirt = new[]
        {
            (20f, 10f), (26f, 10f), (32f, 15f), (38f, 10f), (44f, 10f), (58f, 22f), (50f, 32f), (46f, 29f),
            (46f, 56f), (18f, 56f), (18f, 29f), (14f, 32f), (6f, 22f),
        };
        // The two numbers add up to -0.5, so the shirt grows by half a pixel.
        p.Fill((x, y) => Cover(Polygon(x, y, shirt) + 1.5f - 2), White);
        return p;
    }

    static Picture Cross()
    {
        var p = new Picture(48, 48);
        p.Fill((x, y) => Cover(Union(Segment(x, y, 12, 12, 36, 36, 5), Segment(x, y, 36, 12, 12, 36, 5))), White);
        return p;
    }

    /// <summary>
    /// The lens starts at x = 42, inside the body that ends at 44, so the two join without a gap.
    /// The purple play mark is painted on top and is not a hole.
    /// </summary>
    static Picture Camera()
    {
        var p = new Picture(64, 64);
        var lens = new[] { (42f, 32f), (58f, 20f), (58f, 44f) };
        p.Fill((x, y) => Cover(Union(RoundRect(x, y, 6, 18, 44, 46, 7), Polygon(x, y, lens) - 1)), White);
        var play = new[] { (20f, 24f), (32f, 32f), (20f, 40f) };
        p.Fill((x, y) => Cover(Polygon(x, y, play) - 0.5f), Hex("7A4BD0"));
        return p;
    }

    static Picture Pause()
    {
        var p = new Picture(64, 64);
        p.Fill((x, y) => Cover(Union(RoundRect(x, y, 16, 12, 28, 52, 3), RoundRect(x, y, 36, 12, 48, 52, 3))), White);
        return p;
    }

    static Picture Play()
    {
        var p = new Picture(64, 64);
        var play = new[] { (20f, 12f), (52f, 32f), (20f, 52f) };
        p.Fill((x, y) => Cover(Polygon(x, y, play) - 2), White);
        return p;
    }

    /// <summary>
    /// The door is cut from the walls before the roof is added. It runs down to y = 60, past the
    /// walls' end at 56, so the opening reaches the ground with no sill.
    /// </summary>
    static Picture Home()
    {
        var p = new Picture(64, 64);
        var roof = new[] { (32f, 8f), (58f, 32f), (6f, 32f) };
        // The walls with a door cut out of them, under a roof.
        p.Fill((x, y) => Cover(Union(Polygon(x, y, roof) - 1, Cut(RoundRect(x, y, 14, 28, 50, 56, 3), RoundRect(x, y, 27, 38, 37, 60, 2)))), White);
        return p;
    }

    static Picture Speaker()
    {
        var p = new Picture(64, 64);
        var cone = new[] { (8f, 24f), (18f, 24f), (32f, 12f), (32f, 52f), (18f, 40f), (8f, 40f) };
        p.Fill((x, y) =>
        {
            // The right-hand side straddles the point where angles jump from 360 to 0, so the
            // 100-degree span needs two tests joined by "or".
            float a = AngleOf(x, y, 32, 32);
            // Two arcs on the right, the waves.
            float waves = a < 50 || a > 310 ? Union(Ring(x, y, 32, 32, 12, 3), Ring(x, y, 32, 32, 22, 3)) : 99;
            return Cover(Union(Polygon(x, y, cone) - 1, waves));
        }, White);
        return p;
    }

    /// <summary>
    /// Each stem's right side lines up with its note head's, give or take half a pixel: 23 + 2.5 =
    /// 25.5 against 17 + 8 = 25.
    /// </summary>
    static Picture Notes()
    {
        var p = new Picture(64, 64);
        var beam = new[] { (22f, 12f), (52f, 6f), (52f, 14f), (22f, 20f) };
        p.Fill((x, y) => Cover(Union(Union(Ellipse(x, y, 17, 48, 8, 6), Ellipse(x, y, 47, 42, 8, 6)),
            Union(Union(Segment(x, y, 23, 14, 23, 47, 2.5f), Segment(x, y, 53, 9, 53, 41, 2.5f)), Polygon(x, y, beam)))), White);
        return p;
    }

    /// <summary>
    /// The half widths 7 and 4.5 leave a white rim of 2.5 pixels on each side of the red bar.
    /// </summary>
    static Picture Slash()
    {
        var p = new Picture(64, 64);
        // A light rim keeps the bar apart from the icon under it.
        p.Fill((x, y) => Cover(Segment(x, y, 12, 12, 52, 52, 7)), White);
        p.Fill((x, y) => Cover(Segment(x, y, 12, 12, 52, 52, 4.5f)), Hex("E53935"));
        return p;
    }

    /// <summary>
    /// The neck ends at y = 48 and the cap starts at 50, and that 2-pixel gap is what separates
    /// them in a single colour.
    /// </summary>
    static Picture Bulb()
    {
        var p = new Picture(64, 64);
        p.Fill((x, y) => Cover(Union(Circle(x, y, 32, 26, 16), Union(RoundRect(x, y, 24, 36, 40, 48, 3), RoundRect(x, y, 26, 50, 38, 56, 3)))), White);
        return p;
    }

    static Picture Frame()
    {
        var p = new Picture(96, 96);
        // The absolute distance is small on both sides of the outline, so this leaves a band 9
        // pixels wide with a clear middle. On the left it runs from x = 0.5 to 9.5.
        p.Fill((x, y) => Cover(MathF.Abs(RoundRect(x, y, 5, 5, 91, 91, 26)) - 4.5f), White);
        return p;
    }

    /// <summary>
    /// Only the coverage varies, and the colour stays white for the tint. Within 0.35 of the half
    /// width, about 22 pixels, it is clear. At the middle of an edge d = 1 gives t = 0.87 and
    /// coverage 0.75, and the corners reach 1. Squaring t makes the inner start gentle.
    /// </summary>
    static Picture Vignette()
    {
        var p = new Picture(128, 128);
        p.Fill((x, y) =>
        {
            float dx = (x - 64) / 64, dy = (y - 64) / 64;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float t = Math.Clamp((d - 0.35f) / 0.75f, 0, 1);
            return t * t;
        }, White);
        return p;
    }

    static Picture Rays()
    {
        var p = new Picture(256, 256);
        p.Fill((x, y) =>
        {
            float dx = x - 128, dy = y - 128;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // Keeps the corners clear, where the fade 1 - r / 128 would turn negative.
            if (r > 127) return 0;
            float a = AngleOf(x, y, 128, 128);
            // Twelve wedges that fade towards the rim and thin into the middle.
            float wedge = MathF.Abs(((a + 7.5f) % 30) - 15) / 15;
            // The wedge value is 0 on a ray's centre line and 1 midway between two rays. Rays are
            // solid up to 0.425 and gone at 0.55, which is 8.25 degrees from the centre line. At
            // 7.5 degrees and r = 64 the result is 1 * 0.5 * 1 = 0.5.
            float edge = Math.Clamp((0.55f - wedge) * 8, 0, 1);
            return edge * (1 - r / 128) * Math.Clamp(r / 20, 0, 1);
        }, White);
        return p;
    }

    /// <summary>
    /// The colour depends on y alone, so 8 pixels of width are enough for a picture stretched
    /// sideways. Halfway down, red is (62 + 191) / 2 = 126.5 of 255.
    /// </summary>
    static Picture Sky()
    {
        var p = new Picture(8, 256);
        var top = Hex("3E9BEA");
        var bottom = Hex("BFEBFF");
        p.Fill((_, _) => 1, (x, y) =>
        {
            float t = y / 256;
            return (top.Item1 + (bottom.Item1 - top.Item1) * t, top.Item2 + (bottom.Item2 - top.Item2) * t, top.Item3 + (bottom.Item3 - top.Item3) * t, 1);
        });
        return p;
    }

    static Picture Cloud()
    {
        var p = new Picture(160, 80);
        // Both fills share this outline. Reading it at y + 3 lifts the blue copy by 3 pixels, so
        // blue stays visible along the upper edges once the white is painted.
        float Shape(float x, float y) => Union(Union(Circle(x, y, 50, 46, 24), Circle(x, y, 86, 36, 30)),
            Union(Circle(x, y, 118, 48, 22), RoundRect(x, y, 30, 44, 138, 70, 13)));
        p.Fill((x, y) => Cover(Shape(x, y + 3)), Hex("D6ECFA"));
        p.Fill((x, y) => Cover(Shape(x, y)), White);
        return p;
    }

    static Picture Dot()
    {
        var p = new Picture(32, 32);
        // Uses the distance itself as a fade instead of Cover: full up to radius 6, half at 10.5
        // and clear at 15, just inside the picture's edge at 16.
        p.Fill((x, y) => Math.Clamp(1 - Circle(x, y, 16, 16, 6) / 9, 0, 1), White);
        return p;
    }
}
