/*
 * Turns a SkinLook into the JSON text of a character template that instances Role_1 and lists only
 * what differs. Build fills an object of overrides keyed by the path of a child in Role_1: first
 * the body colours, then the hair, then the hat and the extra. HairStyle, HatParts and ExtraParts
 * make their shapes through Part, and these end up as children of the Accessory point. Text and
 * File give ScreenArt the content and the path to write. The paths used here have to match the
 * child names inside Role_1, as nothing here checks them.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace ScreenArtBuilder;

/// <summary>
/// A skin's character template: an instance of the character template "Prefabs/Characters/Role_1"
/// (so every skin keeps its names, animator states and children) with the skin's colours, hair and
/// a hat and an extra built from primitives under the head's "Accessory" point.
/// </summary>
public static class SkinModel
{
    /// <summary>
    /// The path has no extension, as the "template" entry needs it. File gives skin 1 this same
    /// path plus ".json", so writing skin 1 would replace the base with an instance of itself;
    /// ScreenArt leaves it out.
    /// </summary>
    public const string BaseTemplate = "Prefabs/Characters/Role_1";

    const string Head = "Body/Hips/Head";

    /// <summary>
    /// Gives a new tree on each call and does not change the skin.
    /// </summary>
    public static JsonObject Build(SkinLook s)
    {
        var ov = new JsonObject();
        // Replaces the entry's whole "components" object, so painting one path twice keeps the
        // last colour only. Other keys of the entry, such as "active", stay.
        void Paint(string path, string material, string color) => Override(ov, path)["components"] = new JsonObject
        {
            ["MeshRenderer"] = new JsonObject { ["Material"] = Material(material, color) },
        };
        Paint(Head + "/Skull", "Skin", s.Skin);
        Paint("Body/Hips/Torso", "Shirt", s.Shirt);
        Paint("Body/Hips/Belt", "Pants", s.Pants);
        foreach (var side in new[] { "L", "R" })
        {
            Paint($"Body/Hips/Arm{side}/Sleeve", "Shirt", s.Shirt);
            Paint($"Body/Hips/Arm{side}/Hand", "Skin", s.Skin);
            Paint($"Body/Hips/Leg{side}/Leg", "Pants", s.Pants);
            Paint($"Body/Hips/Leg{side}/Shoe", "Shoes", s.Shoes);
        }
        Paint(Head + "/Hair", "Hair", s.HairColor);
        Paint(Head + "/Fringe", "Hair", s.HairColor);
        // Gathers hair, hat and extra parts in one array, because "children" is set once and a
        // second assignment would drop the earlier parts.
        var extra = new JsonArray();
        HairStyle(s, ov, extra);
        foreach (var n in HatParts(s)) extra.Add(n);
        foreach (var n in ExtraParts(s)) extra.Add(n);
        // A skin with short hair, no hat and no extra adds no parts, so the Accessory point then
        // gets no override.
        if (extra.Count > 0) Override(ov, Head + "/Accessory")["children"] = extra;
        return new JsonObject { ["template"] = BaseTemplate, ["overrides"] = ov };
    }

    /// <summary>
    /// Fetches the entry for a path or adds an empty one, so several steps can add to the same
    /// child. For a bald skin, Paint puts "components" on the Hair entry and HairStyle then adds
    /// "active" beside it.
    /// </summary>
    static JsonObject Override(JsonObject ov, string path)
    {
        if (ov[path] is JsonObject o) return o;
        var n = new JsonObject();
        ov[path] = n;
        return n;
    }

    /// <summary>
    /// Makes a new object on each call, since a JSON node can have only one parent and can't be
    /// shared between parts. The colour comes without "#", with six digits or with eight when it
    /// carries alpha.
    /// </summary>
    static JsonObject Material(string name, string color, bool transparent = false)
    {
        var m = new JsonObject { ["Name"] = name, ["ShaderName"] = "Lit", ["Color"] = "#" + color };
        if (transparent) m["Transparent"] = true;
        return m;
    }

    static JsonArray V(float x, float y, float z) => new(F(x), F(y), F(z));

    /// <summary>
    /// Rounds to three decimals to keep the text short and to drop the last digits of sines and
    /// cosines, which could otherwise make --check see a difference.
    /// </summary>
    static JsonNode F(float v) => JsonValue.Create(MathF.Round(v, 3))!;

    /// <summary>A primitive part, placed in the Accessory point's space (0.22 above the head's centre; the face looks along +z).</summary>
    static JsonObject Part(string name, string primitive, string material, string color, (float, float, float) at, (float, float, float) scale,
        (float, float, float)? rotation = null, bool transparent = false)
    {
        var n = new JsonObject { ["name"] = name, ["position"] = V(at.Item1, at.Item2, at.Item3) };
        // An unrotated part leaves the key out. Angles are in degrees.
        if (rotation is { } r) n["rotation"] = V(r.Item1, r.Item2, r.Item3);
        n["scale"] = V(scale.Item1, scale.Item2, scale.Item3);
        // A new part lists its components in an array with a "type" each, unlike an override,
        // where they are keyed by type name.
        n["components"] = new JsonArray(
            new JsonObject { ["type"] = "MeshFilter", ["Primitive"] = primitive },
            new JsonObject { ["type"] = "MeshRenderer", ["Material"] = Material(material, color, transparent) });
        return n;
    }

    /// <summary>
    /// Changes the template's own hair through ov and adds new shapes to extra. It needs no case
    /// for Short, which the colours set in Build already cover.
    /// </summary>
    static void HairStyle(SkinLook s, JsonObject ov, JsonArray extra)
    {
        string c = s.HairColor;
        switch (s.Hair)
        {
            case Hair.Bald:
            case Hair.Mohawk:
                // The template's hair can't be removed by an instance's overrides here, so both
                // pieces are switched off.
                Override(ov, Head + "/Hair")["active"] = false;
                Override(ov, Head + "/Fringe")["active"] = false;
                if (s.Hair == Hair.Mohawk) extra.Add(Part("Mohawk", "Box", "Hair", c, (0, 0.05f, -0.04f), (0.07f, 0.2f, 0.42f)));
                break;
            case Hair.Long:
                // The hair hangs down behind the head to the shoulders.
                extra.Add(Part("LongHair", "Capsule", "Hair", c, (0, -0.3f, -0.1f), (0.5f, 0.24f, 0.36f)));
                break;
            case Hair.Curly:
                for (int i = 0; i < 6; i++)
                {
                    // Spreads six curls over an arc from -1.3 to 1.3 radians. Dividing by 5f puts
                    // the last curl exactly at the end. The outer curls sit at x = ±0.26 and y =
                    // -0.088, the middle ones near y = -0.004, so the row arches over the head.
                    float a = (i / 5f - 0.5f) * 2.6f;
                    extra.Add(Part("Curl" + i, "Sphere", "Hair", c, (MathF.Sin(a) * 0.27f, -0.12f + MathF.Cos(a) * 0.12f, -0.06f), (0.17f, 0.17f, 0.17f)));
                }
                break;
            case Hair.Bun:
                extra.Add(Part("Bun", "Sphere", "Hair", c, (0, 0.04f, -0.14f), (0.19f, 0.19f, 0.19f)));
                break;
            case Hair.Spiky:
                // Five spikes stand from x = -0.18 to 0.18 and turn from 36 to -36 degrees, so
                // they fan out evenly from the upright middle one.
                for (int i = 0; i < 5; i++)
                    extra.Add(Part("Spike" + i, "Capsule", "Hair", c, ((i - 2) * 0.09f, 0.04f, 0.02f), (0.05f, 0.1f, 0.05f), (0, 0, (i - 2) * -18f)));
                break;
        }
    }

    /// <summary>
    /// Yields nothing for Hat.None. Parts ending in L have positive x and those ending in R
    /// negative x; a pair keeps the same height and depth and, where tilted, opposite angles.
    /// </summary>
    static IEnumerable<JsonObject> HatParts(SkinLook s)
    {
        string c = s.HatColor, t = s.HatTrim;
        switch (s.Hat)
        {
            case Hat.Cap:
                // A flattened sphere covers the top of the head, and the visor is pushed forward
                // along +z and tipped by 8 degrees.
                yield return Part("Cap", "Sphere", "Hat", c, (0, -0.01f, -0.01f), (0.6f, 0.3f, 0.56f));
                yield return Part("Visor", "Box", "HatTrim", t, (0, -0.07f, 0.24f), (0.34f, 0.025f, 0.22f), (-8, 0, 0));
                break;
            case Hat.Chef:
                yield return Part("Band", "Cylinder", "HatTrim", t, (0, 0.01f, 0), (0.46f, 0.06f, 0.44f));
                // Three overlapping spheres make the puffed top, so the side ones have to stay
                // close enough to sink into the middle one.
                yield return Part("Puff", "Sphere", "Hat", c, (0, 0.2f, 0), (0.5f, 0.34f, 0.46f));
                yield return Part("PuffL", "Sphere", "Hat", c, (0.14f, 0.15f, 0), (0.3f, 0.28f, 0.3f));
                yield return Part("PuffR", "Sphere", "Hat", c, (-0.14f, 0.15f, 0), (0.3f, 0.28f, 0.3f));
                break;
            case Hat.Cowboy:
            case Hat.Straw:
                // Both hats share one shape, and only the brim tells them apart: 0.92 wide for
                // straw against 0.8.
                float brim = s.Hat == Hat.Straw ? 0.92f : 0.8f;
                yield return Part("Brim", "Cylinder", "Hat", c, (0, -0.04f, 0), (brim, 0.015f, brim));
                yield return Part("Crown", "Cylinder", "Hat", c, (0, 0.06f, 0), (0.4f, 0.1f, 0.36f));
                yield return Part("HatBand", "Cylinder", "HatTrim", t, (0, 0.01f, 0), (0.41f, 0.03f, 0.37f));
                break;
            case Hat.Wizard:
                yield return Part("Brim", "Cylinder", "Hat", c, (0, -0.03f, 0), (0.74f, 0.015f, 0.74f));
                // Stacks five thinning discs into a cone. The width falls from 0.44 to 0.1 while
                // the sideways shift grows with the square of i, from 0 to -0.192, so the tip
                // bends over. The star at (-0.2, 0.47) sits just past the last disc at (-0.192,
                // 0.39), so changing the curve means moving the star too.
                for (int i = 0; i < 5; i++)
                    yield return Part("Cone" + i, "Cylinder", "Hat", c, (-0.012f * i * i, 0.03f + i * 0.09f, -0.01f * i), (0.44f - i * 0.085f, 0.05f, 0.44f - i * 0.085f), (0, 0, 6f * i));
                yield return Part("Star", "Sphere", "HatTrim", t, (-0.2f, 0.47f, -0.04f), (0.08f, 0.08f, 0.08f));
                break;
            case Hat.Crown:
                yield return Part("Ring", "Cylinder", "Hat", c, (0, 0.03f, 0), (0.42f, 0.06f, 0.42f));
                for (int i = 0; i < 5; i++)
                {
                    // Spaces the points 72 degrees apart on a circle of radius 0.19. The first has
                    // sine 0 and cosine 1, which puts it at the front above the gem.
                    float a = i * MathF.PI * 2 / 5;
                    yield return Part("Point" + i, "Capsule", "Hat", c, (MathF.Sin(a) * 0.19f, 0.13f, MathF.Cos(a) * 0.19f), (0.06f, 0.07f, 0.06f));
                }
                yield return Part("Gem", "Sphere", "HatTrim", t, (0, 0.03f, 0.21f), (0.07f, 0.07f, 0.04f));
                break;
            case Hat.Bandana:
                yield return Part("Scarf", "Sphere", "Hat", c, (0, -0.03f, -0.02f), (0.6f, 0.3f, 0.56f));
                // The knot and tail hang behind the head on the +x side, away from the face.
                yield return Part("Knot", "Sphere", "Hat", c, (0.2f, -0.08f, -0.2f), (0.1f, 0.1f, 0.1f));
                yield return Part("Tail", "Capsule", "Hat", c, (0.24f, -0.16f, -0.22f), (0.05f, 0.1f, 0.04f), (0, 0, 30));
                // The middle spot stands further forward than the two beside it, following the
                // curve of the cloth.
                foreach (var (x, z) in new[] { (-0.12f, 0.22f), (0.1f, 0.23f), (0f, 0.27f) })
                    yield return Part("Spot", "Sphere", "HatTrim", t, (x, 0.02f, z), (0.04f, 0.04f, 0.02f));
                break;
            case Hat.Helmet:
                yield return Part("Dome", "Sphere", "Hat", c, (0, -0.01f, 0), (0.64f, 0.36f, 0.6f));
                yield return Part("Brim", "Cylinder", "Hat", c, (0, -0.09f, -0.02f), (0.74f, 0.015f, 0.74f));
                yield return Part("Badge", "Sphere", "HatTrim", t, (0, 0.01f, 0.29f), (0.11f, 0.11f, 0.04f));
                break;
            case Hat.Horns:
                yield return Part("Dome", "Sphere", "Hat", c, (0, -0.01f, 0), (0.62f, 0.34f, 0.58f));
                // Positive x goes with a negative tilt here, which turns each horn outwards;
                // swapping the signs would cross them over the dome.
                yield return Part("HornL", "Capsule", "HatTrim", t, (0.3f, 0.06f, 0), (0.06f, 0.14f, 0.06f), (0, 0, -45));
                yield return Part("HornR", "Capsule", "HatTrim", t, (-0.3f, 0.06f, 0), (0.06f, 0.14f, 0.06f), (0, 0, 45));
                break;
            case Hat.Santa:
                yield return Part("Fur", "Cylinder", "HatTrim", t, (0, -0.04f, 0), (0.6f, 0.05f, 0.56f));
                // The same bent stack as the wizard's, with four discs leaning to the other side.
                // The last one is at (0.27, 0.28), right next to the pompom at (0.3, 0.3).
                for (int i = 0; i < 4; i++)
                    yield return Part("Cone" + i, "Cylinder", "Hat", c, (0.03f * i * i, 0.04f + i * 0.08f, -0.02f * i), (0.5f - i * 0.11f, 0.05f, 0.48f - i * 0.11f), (0, 0, -10f * i));
                yield return Part("Pompom", "Sphere", "HatTrim", t, (0.3f, 0.3f, -0.08f), (0.12f, 0.12f, 0.12f));
                break;
            case Hat.Tiara:
                yield return Part("Band", "Cylinder", "Hat", c, (0, -0.04f, 0.02f), (0.42f, 0.02f, 0.42f));
                yield return Part("Peak", "Capsule", "Hat", c, (0, 0.04f, 0.19f), (0.08f, 0.11f, 0.04f));
                yield return Part("PeakL", "Capsule", "Hat", c, (0.1f, 0.01f, 0.17f), (0.05f, 0.07f, 0.03f), (0, 0, -20));
                yield return Part("PeakR", "Capsule", "Hat", c, (-0.1f, 0.01f, 0.17f), (0.05f, 0.07f, 0.03f), (0, 0, 20));
                yield return Part("Gem", "Sphere", "HatTrim", t, (0, 0.03f, 0.22f), (0.06f, 0.06f, 0.03f));
                break;
            case Hat.Headband:
                yield return Part("Band", "Cylinder", "Hat", c, (0, -0.1f, 0), (0.57f, 0.03f, 0.53f));
                // The quarter turn about x makes the disc's flat face look forward instead of up.
                yield return Part("Mirror", "Cylinder", "HatTrim", t, (0, -0.06f, 0.27f), (0.13f, 0.01f, 0.13f), (90, 0, 0));
                break;
            case Hat.Ears:
                foreach (var x in new[] { 0.1f, -0.1f })
                {
                    // One loop builds both ears, and the sign of x picks the name and the tilt.
                    // The inner ear is smaller and 0.03 further forward, so it shows against the
                    // outer one.
                    yield return Part(x > 0 ? "EarL" : "EarR", "Capsule", "Hat", c, (x, 0.2f, -0.02f), (0.1f, 0.22f, 0.06f), (0, 0, x > 0 ? -10 : 10));
                    yield return Part(x > 0 ? "InnerL" : "InnerR", "Capsule", "HatTrim", t, (x, 0.2f, 0.01f), (0.055f, 0.16f, 0.04f), (0, 0, x > 0 ? -10 : 10));
                }
                break;
            case Hat.Antenna:
                yield return Part("Rod", "Cylinder", "HatTrim", t, (0, 0.08f, 0), (0.02f, 0.08f, 0.02f));
                yield return Part("Ball", "Sphere", "Hat", c, (0, 0.18f, 0), (0.09f, 0.09f, 0.09f));
                break;
            case Hat.Hood:
                // Sits far lower than the other hats, near the head's centre at -0.22, to wrap the
                // whole head, and 0.06 back to leave the face open.
                yield return Part("Hood", "Sphere", "Hat", c, (0, -0.2f, -0.06f), (0.62f, 0.58f, 0.5f));
                yield return Part("HoodBand", "Cylinder", "HatTrim", t, (0, -0.12f, -0.02f), (0.6f, 0.035f, 0.55f));
                break;
        }
    }

    /// <summary>
    /// Yields nothing for Extra.None. Heights are negative because the Accessory point is 0.22
    /// above the head's centre: eyes at -0.2 are 0.02 above that centre, and a scarf at -0.47 is
    /// 0.25 below it.
    /// </summary>
    static IEnumerable<JsonObject> ExtraParts(SkinLook s)
    {
        string c = s.ExtraColor;
        switch (s.Extra)
        {
            case Extra.Glasses:
                // The two added digits are the alpha, 0x99 = 153 of 255 or 0.6, and the
                // transparent flag goes with them. The bridge keeps the plain six-digit colour and
                // stays solid.
                yield return Part("LensL", "Cylinder", "Glasses", c + "99", (0.1f, -0.2f, 0.245f), (0.13f, 0.01f, 0.13f), (90, 0, 0), transparent: true);
                yield return Part("LensR", "Cylinder", "Glasses", c + "99", (-0.1f, -0.2f, 0.245f), (0.13f, 0.01f, 0.13f), (90, 0, 0), transparent: true);
                yield return Part("Bridge", "Box", "Glasses", c, (0, -0.19f, 0.25f), (0.08f, 0.015f, 0.015f));
                break;
            case Extra.EyePatch:
                // Lies on the negative x side at the height of a lens, turned to face forward like
                // one. The strap is tilted by 14 degrees to run across the brow.
                yield return Part("Patch", "Cylinder", "Extra", c, (-0.1f, -0.2f, 0.24f), (0.11f, 0.01f, 0.11f), (90, 0, 0));
                yield return Part("Strap", "Box", "Extra", c, (0, -0.15f, 0.22f), (0.5f, 0.015f, 0.02f), (0, 0, -14));
                break;
            case Extra.Beard:
                yield return Part("Beard", "Sphere", "Extra", c, (0, -0.43f, 0.13f), (0.36f, 0.18f, 0.22f));
                break;
            case Extra.Nose:
                yield return Part("Nose", "Sphere", "Extra", c, (0, -0.26f, 0.26f), (0.09f, 0.09f, 0.09f));
                break;
            case Extra.Mask:
                yield return Part("Mask", "Box", "Extra", c, (0, -0.34f, 0.2f), (0.4f, 0.11f, 0.08f));
                break;
            case Extra.Scarf:
                // The collar goes round the neck, and the loose end hangs below it in front, a
                // little off centre.
                yield return Part("Scarf", "Cylinder", "Extra", c, (0, -0.47f, 0), (0.32f, 0.04f, 0.28f));
                yield return Part("ScarfEnd", "Box", "Extra", c, (0.06f, -0.55f, 0.13f), (0.06f, 0.12f, 0.02f), (0, 0, 10));
                break;
            case Extra.Bowtie:
                yield return Part("BowL", "Sphere", "Extra", c, (0.045f, -0.48f, 0.14f), (0.07f, 0.05f, 0.03f));
                yield return Part("BowR", "Sphere", "Extra", c, (-0.045f, -0.48f, 0.14f), (0.07f, 0.05f, 0.03f));
                break;
        }
    }

    /// <summary>The template file's text.</summary>
    public static string Text(SkinLook s) =>
        Build(s).ToJsonString(new System.Text.Json.JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }).Replace("\r\n", "\n") + "\n";

    /// <summary>
    /// The path is relative to assets/Resources. The invariant culture keeps the number's form the
    /// same on every machine.
    /// </summary>
    public static string File(SkinLook s) => "Prefabs/Characters/Role_" + s.Id.ToString(CultureInfo.InvariantCulture) + ".json";
}
