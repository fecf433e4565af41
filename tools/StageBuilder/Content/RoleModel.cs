namespace StageBuilder.Content;

/// <summary>
/// The character model: a big-headed low-poly figure facing +Z (the stage turns it to 180 to face the
/// camera), feet at 0. Its structure is what every skin copies:
/// Body (animator) / Hips / Torso, Belt, Head (Hair, Fringe, Eyes (blink animator) / EyeL, EyeR, Mouth,
/// CheekL, CheekR, Accessory), ArmL and ArmR (Sleeve, Hand), LegL and LegR (Leg, Shoe);
/// Rope / Knot (disabled animator); Tr_Help / Outline, Bubble, Tail, Text.
/// </summary>
public static class RoleModel
{
    /// <summary>The colours a skin changes.</summary>
    public sealed record Look(string Skin, string Shirt, string Pants, string Shoes, string Hair);

    public static readonly Look Default = new("#FFD7B0", "#FF8A3D", "#3B5BA9", "#6B4226", "#5A3825");

    public const string AnimFolder = "Animations/Role/";
    public const string EyeColor = "#26221F", MouthColor = "#B23A48", Cheek = "#FF9C9C", RopeTan = "#D2A062";

    /// <summary>Where the rope's knot sits in the model, and so where rope ends join the holder (0.5 higher).</summary>
    public const float KnotHeight = 1.12f;

    public static N Build(string name, Look look)
    {
        var hips = N.Of("Hips").At(0, 0.36f).Kids(
            N.Of("Torso").At(0, 0.15f).Scale(0.34f, 0.16f, 0.26f).Mesh("Capsule", look.Shirt, material: "Shirt"),
            N.Of("Belt").At(0, 0.02f).Scale(0.35f, 0.025f, 0.27f).Mesh("Cylinder", look.Pants, material: "Pants"),
            Head(look),
            Arm("ArmL", 0.19f, look),
            Arm("ArmR", -0.19f, look),
            Leg("LegL", 0.085f, look),
            Leg("LegR", -0.085f, look));
        var body = N.Of("Body").With<Animator>((c => c.States, States()), (c => c.DefaultState, "hang")).Kids(hips);
        // The knot's animator stays off until the character lets go of the rope.
        var rope = N.Of("Rope").At(0, KnotHeight, 0.02f).Kids(
            N.Of("Knot").WithDisabled<Animator>(
                    (c => c.States, N.States(("drop", AnimFolder + "knot_drop"))))
                .Kids(
                    N.Of("Coil").Rot(90, 0, 0).Scale(0.2f, 0.03f, 0.13f).Mesh("Cylinder", RopeTan, material: "Rope"),
                    N.Of("Wrap").Scale(0.07f, 0.09f, 0.07f).Mesh("Sphere", "#B07E45", material: "Rope"),
                    N.Of("EndL").At(0.06f, -0.08f).Rot(0, 0, 25).Scale(0.035f, 0.06f, 0.035f).Mesh("Capsule", RopeTan, material: "Rope"),
                    N.Of("EndR").At(-0.06f, -0.08f).Rot(0, 0, -25).Scale(0.035f, 0.06f, 0.035f).Mesh("Capsule", RopeTan, material: "Rope")));
        return N.Of(name).Kids(body, rope, HelpBubble());
    }

    static N Head(Look look) => N.Of("Head").At(0, 0.55f).Kids(
        N.Of("Skull").Scale(0.54f, 0.5f, 0.5f).Mesh("Sphere", look.Skin, material: "Skin"),
        N.Of("Hair").At(0, 0.1f, -0.04f).Scale(0.58f, 0.4f, 0.52f).Mesh("Sphere", look.Hair, material: "Hair"),
        N.Of("Fringe").At(0, 0.17f, 0.14f).Scale(0.46f, 0.15f, 0.26f).Mesh("Sphere", look.Hair, material: "Hair"),
        N.Of("Eyes").At(0, 0.02f, 0.215f).With<Animator>((c => c.States, N.States(("blink", AnimFolder + "blink"))))
            .Kids(Eye("EyeL", 0.1f), Eye("EyeR", -0.1f)),
        N.Of("Mouth").At(0, -0.11f, 0.225f).Scale(0.09f, 0.035f, 0.03f).Mesh("Sphere", MouthColor, material: "Mouth"),
        N.Of("CheekL").At(0.16f, -0.06f, 0.19f).Scale(0.08f, 0.05f, 0.03f).Mesh("Sphere", Cheek, material: "Cheek"),
        N.Of("CheekR").At(-0.16f, -0.06f, 0.19f).Scale(0.08f, 0.05f, 0.03f).Mesh("Sphere", Cheek, material: "Cheek"),
        N.Of("Accessory").At(0, 0.22f));

    static N Eye(string name, float x) => N.Of(name).At(x, 0).Kids(
        N.Of("Pupil").Scale(0.075f, 0.1f, 0.04f).Mesh("Sphere", EyeColor, material: "Eye"),
        N.Of("Shine").At(0.013f, 0.022f, 0.016f).Scale(0.026f).Mesh("Sphere", "#FFFFFF", "Unlit", "Shine"));

    static N Arm(string name, float x, Look look) => N.Of(name).At(x, 0.27f).Kids(
        N.Of("Sleeve").At(0, -0.1f).Scale(0.085f, 0.1f, 0.085f).Mesh("Capsule", look.Shirt, material: "Shirt"),
        N.Of("Hand").At(0, -0.24f).Scale(0.1f).Mesh("Sphere", look.Skin, material: "Skin"));

    static N Leg(string name, float x, Look look) => N.Of(name).At(x, 0).Kids(
        N.Of("Leg").At(0, -0.15f).Scale(0.1f, 0.13f, 0.1f).Mesh("Capsule", look.Pants, material: "Pants"),
        N.Of("Shoe").At(0, -0.31f, 0.03f).Scale(0.13f, 0.08f, 0.19f).Mesh("Box", look.Shoes, material: "Shoes"));

    // Modelled at 200 units to the world unit: the character grows it to a scale of 0.005.
    static N HelpBubble() => N.Of("Tr_Help").At(-0.8f, 1.42f).Rot(0, 180, 0).Scale(0.005f).Kids(
        N.Of("Outline").At(0, 0, 6).Rot(0, 0, 90).Scale(66, 130, 8).Mesh("Capsule", "#3A3A48", "Unlit", "BubbleEdge"),
        N.Of("Bubble").Rot(0, 0, 90).Scale(60, 124, 10).Mesh("Capsule", "#FFFFFF", "Unlit", "Bubble"),
        N.Of("Tail").At(-78, -40, 2).Rot(0, 0, 45).Scale(26, 26, 8).Mesh("Box", "#FFFFFF", "Unlit", "Bubble"),
        N.Of("Text").At(0, 2, -12).With<TextRenderer>((c => c.Text, "Help me!"), (c => c.Size, 46f), (c => c.Color, "#2E2A3A")));

    static JArr States() =>
        N.States(new[] { "hang", "idle", "run", "walk", "jump", "dead1", "win" }.Select(s => (s, AnimFolder + s)).ToArray());
}
