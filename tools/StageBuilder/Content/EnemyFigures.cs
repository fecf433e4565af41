/*
 * Builds the node trees of the three enemies, which All yields with their prefab paths. Root makes
 * the outer object with its physics body, collider, animator and behaviour component, and Guard,
 * Shooter and Bear hang a "Body" with a "Pivot" below it. Eyes, Brows and Limb make the shared
 * parts. The names and nesting from Body downwards are a contract with EnemyAnimations, whose
 * curves find parts by path, so renaming or moving an animated node means changing both. In the
 * names, L stands on the +X side and R on the -X side.
 */
namespace StageBuilder.Content;

/// <summary>
/// The three enemies: a guard with a spiked club (touching it is deadly while the guard lives), a
/// hooded shooter with a rifle and a charging polar bear. Each is a body tagged "Enemy" whose animator
/// (on the root, so that its clips also reach the guard's club zone) plays the states every enemy
/// needs. The model, "Body", is the root's first child: paths and patrols turn it to face their way.
/// It is built facing +Z and turned to face right in the kit (the shooter and the bear in profile,
/// since they turn whole to face left).
/// </summary>
public static class EnemyFigures
{
    public const string Folder = Kit.Folder + "Enemy/";
    public const string GuardPath = Folder + "Guard", ShooterPath = Folder + "Shooter", BearPath = Folder + "Bear";

    /// <summary>The guard stands turned a little towards the camera: 120 faces right, 240 left.</summary>
    public const float GuardTurn = 120;

    /// <summary>
    /// Each name is both the animator's state and the clip's file name, so every entry needs a clip
    /// of that name from EnemyAnimations for all three enemies.
    /// </summary>
    public static readonly string[] States = { "idle", "run", "walk", "jump", "dead1", "dead2", "dead3", "dead", "attack" };

    public static IEnumerable<(string Path, N Node)> All()
    {
        yield return (GuardPath, Guard());
        yield return (ShooterPath, Shooter());
        yield return (BearPath, Bear());
    }

    /// <summary>
    /// kind is the clip folder, so "Guard" and "idle" give the guard's idle clip below
    /// EnemyAnimations.Folder.
    /// </summary>
    static JArr StatesOf(string kind)
    {
        return N.States(States.Select(s => (s, EnemyAnimations.Folder + kind + "/" + s)).ToArray());
    }

    /// <summary>
    /// w and h size the collider. Each caller lowers its Body by half of h, 0.5 for a height of 1
    /// and 0.4 for the bear's 0.8, so that the model stands at the collider's lower edge. With
    /// freeze false, physics may tip the object over.
    /// </summary>
    static N Root<T>(string name, string kind, float mass, bool freeze, float w, float h) where T : Component => N.Of(name).Tag("Enemy")
        .With<RigidBody2D>((c => c.Mass, mass), (c => c.FreezeRotation, freeze), (c => c.LinearDamping, 0.1f))
        .With<BoxCollider2D>((c => c.Size, N.V(w, h)), (c => c.Friction, 0.8f))
        .With<Animator>((c => c.States, StatesOf(kind)), (c => c.DefaultState, "idle"))
        .With<T>();

    // Eyes as the figure looks alive, and crossed out once it is dead.
    static N[] Eyes(float x, float y, float z, float size, string iris)
    {
        // The white and the iris are scaled from one size, and the iris sits further along +Z so
        // that it shows in front of the white.
        N Open(string n, float ex) => N.Of(n).At(ex, 0).Kids(
            N.Of("White").Scale(size, size * 1.1f, size * 0.5f).Mesh("Sphere", "#F4F6F0", material: "EyeWhite"),
            N.Of("Iris").At(0, 0, size * 0.22f).Scale(size * 0.55f, size * 0.65f, size * 0.3f).Mesh("Sphere", iris, "Unlit", "EnemyIris"));
        N Cross(string n, float ex) => N.Of(n).At(ex, 0).Kids(
            N.Of("A").Rot(0, 0, 45).Scale(size * 1.1f, size * 0.25f, size * 0.2f).Mesh("Box", "#1E2228", "Unlit", "DeadEye"),
            N.Of("B").Rot(0, 0, -45).Scale(size * 1.1f, size * 0.25f, size * 0.2f).Mesh("Box", "#1E2228", "Unlit", "DeadEye"));
        // Both sets are built, and the clips switch between them through "active". EyesX starts
        // inactive, so the figure looks alive before a clip has played. It sits 0.01 further
        // forward than the open eyes.
        return new[]
        {
            N.Of("EyesOpen").At(0, y, z).Kids(Open("EyeL", x), Open("EyeR", -x)),
            N.Of("EyesX").At(0, y, z + 0.01f).Inactive().Kids(Cross("EyeL", x), Cross("EyeR", -x)),
        };
    }

    // An angry brow over each eye, slanting down towards the nose.
    static N[] Brows(float x, float y, float z, float size, string color) => new[]
    {
        N.Of("BrowL").At(x, y, z).Rot(0, 0, -22).Scale(size * 1.3f, size * 0.28f, size * 0.3f).Mesh("Box", color, material: "Brow"),
        N.Of("BrowR").At(-x, y, z).Rot(0, 0, 22).Scale(size * 1.3f, size * 0.28f, size * 0.3f).Mesh("Box", color, material: "Brow"),
    };

    /// <summary>
    /// The node's origin is the shoulder or hip, so turning the node swings the whole limb. The
    /// scales are on the children only; that leaves the node unscaled, and something hung from it,
    /// such as the club, keeps its own size. The name's start picks the shape: "Leg" gets a long
    /// box pushed forward as a foot, and other names get a round hand. With a capsule two units
    /// tall, scaling by length / 2 fills the span from the joint down to -length.
    /// </summary>
    static N Limb(string name, float x, float y, string color, string end, string endMaterial, float thick, float length) =>
        N.Of(name).At(x, y).Kids(
            N.Of("Limb").At(0, -length / 2).Scale(thick, length / 2, thick).Mesh("Capsule", color, material: name.StartsWith("Arm", StringComparison.Ordinal) ? "Sleeve" : "Pants"),
            N.Of("End").At(0, -length, name.StartsWith("Leg", StringComparison.Ordinal) ? 0.03f : 0)
                .Scale(thick * 1.25f, thick * (name.StartsWith("Leg", StringComparison.Ordinal) ? 0.8f : 1.1f), thick * (name.StartsWith("Leg", StringComparison.Ordinal) ? 1.8f : 1.1f))
                .Mesh(name.StartsWith("Leg", StringComparison.Ordinal) ? "Box" : "Sphere", end, material: endMaterial));

    // A green brute with a spiked club; the club's reach is a zone on both sides that kills the character
    // (the guard's death clip switches it off).
    static N Guard()
    {
        const string skin = "#98B98A", tunic = "#3F6B4A", pants = "#4A4F5C", boots = "#2B2E35";
        // The clips turn this node, so the face, ears, eyes and brows must be below it to follow.
        var head = N.Of("Head").At(0, 0.54f).Kids(
            N.Of("Skull").Scale(0.52f, 0.47f, 0.47f).Mesh("Sphere", skin, material: "GuardSkin"),
            N.Of("Bandana").At(0, 0.12f, -0.01f).Scale(0.55f, 0.24f, 0.5f).Mesh("Sphere", "#5D6470", material: "Bandana"),
            N.Of("Knot").At(0, 0.12f, -0.26f).Scale(0.12f, 0.1f, 0.12f).Mesh("Sphere", "#5D6470", material: "Bandana"),
            N.Of("EarL").At(0.27f, 0.0f, 0).Scale(0.14f, 0.12f, 0.07f).Mesh("Sphere", skin, material: "GuardSkin"),
            N.Of("EarR").At(-0.27f, 0.0f, 0).Scale(0.14f, 0.12f, 0.07f).Mesh("Sphere", skin, material: "GuardSkin"),
            N.Of("Nose").At(0, -0.04f, 0.23f).Scale(0.12f, 0.12f, 0.14f).Mesh("Sphere", "#86A878", material: "GuardNose"),
            N.Of("Mouth").At(0, -0.14f, 0.2f).Scale(0.16f, 0.035f, 0.04f).Mesh("Box", "#3A2A2A", "Unlit", "EnemyMouth"),
            N.Of("TuskL").At(0.06f, -0.12f, 0.21f).Scale(0.03f, 0.06f, 0.03f).Mesh("Capsule", "#F4EBD9", material: "Tusk"),
            N.Of("TuskR").At(-0.06f, -0.12f, 0.21f).Scale(0.03f, 0.06f, 0.03f).Mesh("Capsule", "#F4EBD9", material: "Tusk"))
            .Kids(Eyes(0.1f, 0.03f, 0.2f, 0.1f, "#B3261E"))
            .Kids(Brows(0.1f, 0.11f, 0.22f, 0.1f, "#2F3A2C"));
        // Placed at -0.28, the length of the arm that holds it, so the grip is at the hand. As a
        // child of ArmR it follows the arm's swing and needs no curve of its own.
        var club = N.Of("Club").At(0, -0.28f, 0.04f).Rot(55, 0, 0).Scale(1.2f).Kids(
            N.Of("Handle").At(0, 0.15f, 0).Scale(0.05f, 0.17f, 0.05f).Mesh("Cylinder", "#7A4E2A", material: "ClubWood"),
            N.Of("Head").At(0, 0.38f, 0).Scale(0.14f, 0.2f, 0.14f).Mesh("Capsule", "#8A5A2B", material: "ClubHead"),
            N.Of("StudA").At(0.08f, 0.42f, 0).Rot(0, 0, 45).Scale(0.06f, 0.06f, 0.06f).Mesh("Box", "#D5DCE4", material: "Stud"),
            N.Of("StudB").At(-0.08f, 0.36f, 0).Rot(0, 0, 45).Scale(0.06f, 0.06f, 0.06f).Mesh("Box", "#D5DCE4", material: "Stud"),
            N.Of("StudC").At(0, 0.46f, 0.08f).Rot(45, 0, 0).Scale(0.06f, 0.06f, 0.06f).Mesh("Box", "#D5DCE4", material: "Stud"),
            N.Of("StudD").At(0, 0.32f, -0.08f).Rot(45, 0, 0).Scale(0.06f, 0.06f, 0.06f).Mesh("Box", "#D5DCE4", material: "Stud"));
        // The height 0.36 is also the hip height given to Humanoid for the guard. With a leg of
        // 0.3 and half a boot of 0.04, the soles end 0.02 above the Body's origin, so a change to
        // the leg length calls for new hip heights in both places.
        var pivot = N.Of("Pivot").At(0, 0.36f).Kids(
            N.Of("Torso").At(0, 0.16f).Scale(0.4f, 0.2f, 0.3f).Mesh("Capsule", tunic, material: "Tunic"),
            N.Of("Belt").At(0, 0.03f).Scale(0.41f, 0.04f, 0.31f).Mesh("Cylinder", "#2B2E35", material: "Belt"),
            N.Of("Buckle").At(0, 0.03f, 0.155f).Scale(0.08f, 0.06f, 0.02f).Mesh("Box", "#C9A04A", material: "Buckle"),
            head,
            Limb("ArmL", 0.22f, 0.3f, tunic, skin, "GuardSkin", 0.09f, 0.28f),
            Limb("ArmR", -0.22f, 0.3f, tunic, skin, "GuardSkin", 0.09f, 0.28f).Kids(club),
            Limb("LegL", 0.09f, 0, pants, boots, "Boots", 0.1f, 0.3f),
            Limb("LegR", -0.09f, 0, pants, boots, "Boots", 0.1f, 0.3f));
        // Reach is a sibling of Body, so it does not turn with the model and covers both sides at
        // once: at 1.25 wide against the collider's 0.5, it extends 0.375 beyond each side. It is
        // a trigger, which reports contact without pushing. Its name and place directly below the
        // root are what the clips use to switch it.
        return Root<Enemy>("Guard", "Guard", 1f, true, 0.5f, 1f).Kids(
            N.Of("Body").At(0, -0.5f).Rot(0, GuardTurn, 0).Kids(pivot),
            N.Of("Reach").Layer(HazardKit.ZoneLayer).At(0, 0.05f)
                .With<BoxCollider2D>((c => c.IsTrigger, true), (c => c.Size, N.V(1.25f, 0.8f)))
                .With<Needles>());
    }

    // A hooded shooter with goggles and a long rifle; its bullets leave at the rifle's muzzle as it aims.
    static N Shooter()
    {
        const string coat = "#56606E", trim = "#2EA39A", face = "#C2D4BC", pants = "#39404B", boots = "#1E2228";
        // Hood, goggles and lenses belong to the head node, so they tilt with it as the shooter
        // aims and recoils.
        var head = N.Of("Head").At(0, 0.47f).Kids(
            N.Of("Face").Scale(0.44f, 0.42f, 0.42f).Mesh("Sphere", face, material: "ShooterFace"),
            N.Of("Hood").At(0, 0.06f, -0.09f).Scale(0.48f, 0.46f, 0.4f).Mesh("Sphere", coat, material: "Hood"),
            N.Of("HoodRim").At(0, 0.15f, 0.06f).Rot(-25, 0, 0).Scale(0.44f, 0.07f, 0.22f).Mesh("Box", trim, material: "Trim"),
            N.Of("Goggles").At(0, 0.05f, 0.19f).Scale(0.36f, 0.1f, 0.06f).Mesh("Box", "#1E2228", material: "Goggles"),
            N.Of("LensL").At(0.085f, 0.05f, 0.225f).Scale(0.09f, 0.075f, 0.02f).Mesh("Sphere", "#FF3B30", "Unlit", "Lens"),
            N.Of("LensR").At(-0.085f, 0.05f, 0.225f).Scale(0.09f, 0.075f, 0.02f).Mesh("Sphere", "#FF3B30", "Unlit", "Lens"),
            N.Of("Mouth").At(0, -0.1f, 0.2f).Scale(0.12f, 0.025f, 0.03f).Mesh("Box", "#3A2A2A", "Unlit", "EnemyMouth"),
            N.Of("Scarf").At(0, -0.17f, 0.04f).Scale(0.36f, 0.12f, 0.32f).Mesh("Sphere", trim, material: "Trim"))
            .Kids(Eyes(0.085f, -0.03f, 0.18f, 0.06f, "#1E2228"))
            .Kids(Brows(0.085f, 0.12f, 0.21f, 0.07f, "#1E2228"));
        // Starts at the carrying position that the clips also use, so the model and its first
        // animated pose agree on where the rifle is. The parts are laid out along +Z, with the
        // stock nearest the origin and the muzzle light at 0.44.
        var gun = N.Of("Gun").At(EnemyAnimations.GunDown.X, EnemyAnimations.GunDown.Y, EnemyAnimations.GunDown.Z).Kids(
            N.Of("Stock").At(0, -0.02f, 0.06f).Scale(0.07f, 0.1f, 0.18f).Mesh("Box", "#6E4420", material: "Stock"),
            N.Of("Receiver").At(0, 0, 0.2f).Scale(0.07f, 0.08f, 0.16f).Mesh("Box", "#2A2E36", material: "Rifle"),
            N.Of("Barrel").At(0, 0.01f, 0.34f).Rot(90, 0, 0).Scale(0.035f, 0.1f, 0.035f).Mesh("Cylinder", "#59606A", material: "RifleBarrel"),
            N.Of("Scope").At(0, 0.07f, 0.2f).Rot(90, 0, 0).Scale(0.045f, 0.07f, 0.045f).Mesh("Cylinder", "#1E2228", material: "Rifle"),
            N.Of("Light").At(0, 0.01f, 0.44f).Scale(0.05f).Mesh("Sphere", "#FF8A3D", "Unlit", "MuzzleLight"));
        // 0.42 must match the hip height Humanoid gets for the shooter. The gun is a child of the
        // Pivot beside the arms, which is the path its curves use.
        var pivot = N.Of("Pivot").At(0, 0.42f).Kids(
            N.Of("Torso").At(0, 0.14f).Scale(0.34f, 0.2f, 0.26f).Mesh("Capsule", coat, material: "Coat"),
            N.Of("Hem").At(0, -0.02f).Scale(0.38f, 0.1f, 0.3f).Mesh("Cylinder", coat, material: "Coat"),
            N.Of("Strap").At(0, 0.15f, 0.12f).Rot(0, 0, 40).Scale(0.05f, 0.3f, 0.03f).Mesh("Box", trim, material: "Trim"),
            head,
            gun,
            Limb("ArmL", 0.19f, 0.27f, coat, "#1E2228", "Glove", 0.08f, 0.26f),
            Limb("ArmR", -0.19f, 0.27f, coat, "#1E2228", "Glove", 0.08f, 0.26f),
            Limb("LegL", 0.08f, 0, pants, boots, "Boots", 0.09f, 0.36f),
            Limb("LegR", -0.08f, 0, pants, boots, "Boots", 0.09f, 0.36f));
        // The only one of the three without frozen rotation. A turn of 90 about y points the
        // model's +Z along +X, a true profile.
        return Root<Killer>("Shooter", "Shooter", 1f, false, 0.2f, 1f).Kids(
            N.Of("Body").At(0, -0.5f).Rot(0, 90, 0).Kids(pivot));
    }

    // A polar bear on all fours, long along +Z, with a cold blue scarf.
    static N Bear()
    {
        const string fur = "#E8EEF3", shade = "#C9D4DE", dark = "#22262C";
        // The origin is at the top of the leg, as in Limb, so the single angle keyed for each leg
        // swings it from the hip, with paw and claws following.
        N Leg(string name, float x, float z) => N.Of(name).At(x, -0.1f, z).Kids(
            N.Of("Limb").At(0, -0.14f).Scale(0.17f, 0.15f, 0.17f).Mesh("Capsule", fur, material: "Fur"),
            N.Of("Paw").At(0, -0.3f, 0.03f).Scale(0.19f, 0.08f, 0.22f).Mesh("Sphere", shade, material: "Paw"),
            N.Of("Claws").At(0, -0.31f, 0.13f).Scale(0.15f, 0.03f, 0.04f).Mesh("Box", "#59606A", material: "Claws"));
        // Set 0.5 forward of the Pivot, so it also swings up and down when a clip pitches the
        // body.
        var head = N.Of("Head").At(0, 0.1f, 0.5f).Kids(
            N.Of("Skull").Scale(0.4f, 0.36f, 0.4f).Mesh("Sphere", fur, material: "Fur"),
            N.Of("Snout").At(0, -0.07f, 0.18f).Scale(0.2f, 0.16f, 0.22f).Mesh("Sphere", shade, material: "Snout"),
            N.Of("Nose").At(0, -0.03f, 0.29f).Scale(0.09f, 0.06f, 0.05f).Mesh("Sphere", dark, material: "Nose"),
            N.Of("Mouth").At(0, -0.13f, 0.25f).Scale(0.1f, 0.025f, 0.04f).Mesh("Box", "#B23A48", "Unlit", "BearMouth"),
            N.Of("EarL").At(0.15f, 0.16f, -0.04f).Scale(0.11f, 0.11f, 0.06f).Mesh("Sphere", shade, material: "Snout"),
            N.Of("EarR").At(-0.15f, 0.16f, -0.04f).Scale(0.11f, 0.11f, 0.06f).Mesh("Sphere", shade, material: "Snout"))
            .Kids(Eyes(0.09f, 0.05f, 0.16f, 0.06f, dark))
            .Kids(Brows(0.09f, 0.11f, 0.18f, 0.06f, "#59606A"));
        // 0.46 is the same height as the hip constant in BearClips. The paws reach 0.44 below it,
        // which leaves them 0.02 above the Body's origin. The roll in the death clips turns this
        // node, so the torso, head and legs go over together.
        var pivot = N.Of("Pivot").At(0, 0.46f).Kids(
            N.Of("Torso").Scale(0.56f, 0.5f, 0.95f).Mesh("Sphere", fur, material: "Fur"),
            N.Of("Hump").At(0, 0.14f, 0.18f).Scale(0.44f, 0.34f, 0.4f).Mesh("Sphere", fur, material: "Fur"),
            N.Of("Belly").At(0, -0.1f, 0).Scale(0.5f, 0.3f, 0.8f).Mesh("Sphere", shade, material: "Snout"),
            N.Of("Scarf").At(0, 0.08f, 0.36f).Rot(-20, 0, 0).Scale(0.48f, 0.08f, 0.36f).Mesh("Cylinder", "#3D7DCA", material: "Scarf"),
            N.Of("Tail").At(0, 0.06f, -0.48f).Scale(0.1f).Mesh("Sphere", fur, material: "Fur"),
            head,
            Leg("LegFL", 0.17f, 0.28f), Leg("LegFR", -0.17f, 0.28f), Leg("LegBL", 0.17f, -0.28f), Leg("LegBR", -0.17f, -0.28f));
        // Twice the mass of the other two, with a collider wider than it is tall to suit the long
        // body, and rotation frozen so that it stays on its feet.
        return Root<PolarBear>("Bear", "Bear", 2f, true, 0.9f, 0.8f).Kids(
            N.Of("Body").At(0, -0.4f).Rot(0, 90, 0).Kids(pivot));
    }
}
