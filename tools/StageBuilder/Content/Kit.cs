/*
 * Builds the node trees of the reusable stage pieces in code and pairs each with the path of its
 * template. All is the way out: it calls the private builders one after another and yields their
 * results, while the public constants and path helpers let other code work out which rope or chain
 * it needs. Each builder makes a fresh tree from constants and its arguments and shares no
 * changing state, so the order of calls does not matter. Physics sits on the nodes that carry
 * bodies and colliders; their mesh children are for drawing.
 */
namespace StageBuilder.Content;

/// <summary>
/// The pieces stages are built from, each its own template under Prefabs/Kit/: ropes and chains of
/// every length, the character's holder, anchors, beams, floors and grounds, platforms, rooms with a
/// door, the sway rail, the lift, the pet, backgrounds and decorations.
/// </summary>
public static class Kit
{
    /// <summary>
    /// Spacing, collider height and hinge anchor of a rope segment all derive from this one value,
    /// and Rope and BraidedRope are told it too. Change it here and they stay in step, but every
    /// rope then has a new length for the same count.
    /// </summary>
    public const float SegmentLength = 0.25f;
    public const float LinkLength = 0.2f;
    /// <summary>
    /// Counts of segments or links, both ends included. Ropes therefore run from 2 * 0.25 = 0.5 to
    /// 26 * 0.25 = 6.5 units and chains from 2 * 0.2 = 0.4 to 26 * 0.2 = 5.2 units.
    /// </summary>
    public const int ShortestRope = 2, LongestRope = 26;

    public const string Folder = "Prefabs/Kit/";
    /// <summary>
    /// The path helpers only put text together and do not check n: Rope(12) gives
    /// "Prefabs/Kit/Rope/Rope12", but Rope(27) names a template that All does not yield. Callers
    /// must keep n between ShortestRope and LongestRope.
    /// </summary>
    public static string Rope(int n) => $"{Folder}Rope/Rope{n}";
    public static string SwingRope(int n) => $"{Folder}Rope/SwingRope{n}";
    public static string Chain(int n) => $"{Folder}Chain/Chain{n}";

    /// <summary>
    /// The sequence is lazy: a piece is built when the caller reaches it, and going through it a
    /// second time builds new trees. A new piece has to be yielded here, since the builders are
    /// private.
    /// </summary>
    public static IEnumerable<(string Path, N Node)> All()
    {
        // Every length gets a template of its own, so the 25 counts from 2 to 26 give 75 entries:
        // a rope, a swinging rope and a chain for each.
        for (int n = ShortestRope; n <= LongestRope; n++)
        {
            yield return (Rope(n), RopeOf(n, swing: false));
            yield return (SwingRope(n), RopeOf(n, swing: true));
            yield return (Chain(n), ChainOf(n));
        }
        yield return (Folder + "PlayerWeight", PlayerWeight());
        yield return (Folder + "Anchor", Anchor());
        yield return (Folder + "Beam", Beam());
        yield return (Folder + "Rail", Rail());
        foreach (var (name, floor) in Floors()) yield return (Folder + "Floor/" + name, floor);
        yield return (Folder + "Platform/Stone", Platform("Stone", "#A8927A", "#8D7862"));
        yield return (Folder + "Platform/Wood", Platform("Wood", "#B07840", "#8A5A2B"));
        yield return (Folder + "Soil", Soil());
        yield return (Folder + "Room/House", House("House", "#F6E6C4", "#D9534F"));
        yield return (Folder + "Room/Cottage", House("Cottage", "#D8ECF2", "#3D7DCA"));
        yield return (Folder + "Room/Kennel", Kennel());
        yield return (Folder + "Lift", Lift());
        yield return (Folder + "Pet", Pet());
        // The name in the tuple becomes the end of the path, so "Tree" ends up at
        // "Prefabs/Kit/Decor/Tree". The stages write the same names in their Decor calls; rename a
        // decoration in both places.
        foreach (var (name, node) in Decorations()) yield return (Folder + "Decor/" + name, node);
        foreach (var (name, node) in Backdrops.All()) yield return (Folder + "Backdrop/" + name, node);
    }

    // Hinge-jointed light segments hanging straight down from the object's origin; the first hangs
    // from the world where it stands (a swinging rope's first segment is the trolley instead).
    static N RopeOf(int n, bool swing)
    {
        // The root is named like the last part of its path, such as "SwingRope5". The count and
        // length handed to Rope must describe the segments that the loop below really makes.
        var root = N.Of((swing ? "SwingRope" : "Rope") + n).Layer(Scenery.RopeLayer)
            .With<Rope>((c => c.SegmentCount, n), (c => c.SegmentLength, SegmentLength))
            .With<BraidedRope>((c => c.SegmentLength, SegmentLength))
            .With<RopeSlack>();
        // With is called for its effect on root and its result is dropped, as with Kids further
        // down; the tree is changed in place rather than copied.
        if (swing) root.With<RopeSlefMovementControl>();
        for (int i = 0; i < n; i++)
        {
            // Segments are placed by their centres: Seg0 lies at -0.125 and covers 0 to -0.25,
            // Seg1 lies at -0.375 and covers -0.25 to -0.5. The collider is exactly one segment
            // tall, so neighbours meet end to end. The mass adds up with length: 26 segments weigh
            // 1.56, more than the PlayerWeight's 1.
            var seg = N.Of("Seg" + i).Tag("rope2D").Layer(Scenery.RopeLayer).At(0, -(i + 0.5f) * SegmentLength)
                .With<RigidBody2D>((c => c.Mass, 0.06f), (c => c.AngularDamping, 0.4f), (c => c.LinearDamping, 0.15f))
                .With<BoxCollider2D>((c => c.Size, N.V(0.1f, SegmentLength)), (c => c.Friction, 0.3f));
            // The anchor is the segment's top edge, which for Seg1 is y = -0.25, the bottom of
            // Seg0. The body above is given by name, so the "Seg" + i naming and this string must
            // change together. A swinging rope's Seg0 gets no hinge, because one tied to the world
            // would pin it in place and the trolley could not travel.
            if (!(swing && i == 0))
                seg.With<HingeJoint2D>((c => c.Anchor, N.V(0, SegmentLength / 2)), (c => c.ConnectedBody, i > 0 ? "Seg" + (i - 1) : null));
            // The trolley parts are children of Seg0, so they move with that body and need no
            // physics of their own. Their heights count from the segment's centre at -0.125: the
            // trolley at 0.2 sits 0.075 above the rope's origin, and the hook at 0.05 sits 0.075
            // below it.
            if (swing && i == 0)
                seg.Kids(
                    N.Of("Trolley").At(0, 0.2f, 0.05f).Scale(0.42f, 0.2f, 0.3f).Mesh("Box", "#C94C3C", material: "Trolley"),
                    N.Of("WheelL").At(0.13f, 0.33f, -0.12f).Rot(90, 0, 0).Scale(0.13f, 0.03f, 0.13f).Mesh("Cylinder", "#3B3F46", material: "Wheel"),
                    N.Of("WheelR").At(-0.13f, 0.33f, -0.12f).Rot(90, 0, 0).Scale(0.13f, 0.03f, 0.13f).Mesh("Cylinder", "#3B3F46", material: "Wheel"),
                    N.Of("Hook").At(0, 0.05f, -0.02f).Scale(0.06f).Mesh("Sphere", "#8C96A3", material: "Metal"));
            root.Kids(seg);
        }
        return root;
    }

    /// <summary>
    /// Built like a plain rope, with the same top-edge hinges, but from shorter, heavier links and
    /// without BraidedRope or RopeSlack, since each link brings its own mesh. There is no swinging
    /// form, so the first link is always pinned to the world. Links carry the tag "Link" where rope
    /// segments carry "rope2D"; code that tells the two apart by tag depends on this.
    /// </summary>
    static N ChainOf(int n)
    {
        var root = N.Of("Chain" + n).Layer(Scenery.RopeLayer).With<Rope>((c => c.SegmentCount, n), (c => c.SegmentLength, LinkLength));
        for (int i = 0; i < n; i++)
        {
            // Even links are drawn face on and odd ones edge on, starting face on at the top. The
            // ring is 0.24 tall and the bar 0.22 while links are only 0.2 apart, so neighbouring
            // meshes overlap by 0.03 and the chain shows no gaps. The collider keeps to 0.2 and
            // does not overlap when the chain hangs straight.
            var link = N.Of("Link" + i).Tag("Link").Layer(Scenery.RopeLayer).At(0, -(i + 0.5f) * LinkLength)
                .With<RigidBody2D>((c => c.Mass, 0.08f), (c => c.AngularDamping, 0.4f), (c => c.LinearDamping, 0.15f))
                .With<BoxCollider2D>((c => c.Size, N.V(0.1f, LinkLength)), (c => c.Friction, 0.3f))
                .With<HingeJoint2D>((c => c.Anchor, N.V(0, LinkLength / 2)), (c => c.ConnectedBody, i > 0 ? "Link" + (i - 1) : null))
                .Kids(LinkMesh(i % 2 == 0));
            root.Kids(link);
        }
        return root;
    }

    // Links alternate: one seen face on (a ring with its hole), the next edge on.
    static N LinkMesh(bool faceOn) => faceOn
        ? N.Of("Mesh").Kids(
            N.Of("Ring").Rot(90, 0, 0).Scale(0.16f, 0.02f, 0.24f).Mesh("Cylinder", "#B4BCC6", material: "Steel"),
            N.Of("Hole").At(0, 0, -0.012f).Rot(90, 0, 0).Scale(0.07f, 0.01f, 0.14f).Mesh("Cylinder", "#5E6670", "Unlit", "LinkHole"))
        : N.Of("Mesh").Kids(
            N.Of("Bar").Scale(0.06f, 0.22f, 0.05f).Mesh("Box", "#8C96A3", material: "SteelDark"),
            N.Of("Shine").At(-0.008f, 0, -0.026f).Scale(0.012f, 0.17f, 0.005f).Mesh("Box", "#D5DCE4", "Unlit", "SteelShine"));

    /// <summary>
    /// A body with no mesh, so nothing is drawn by this piece itself. Its rotation is frozen, which
    /// keeps the box upright while the ropes pull on it. The box is centred on the origin and
    /// reaches 0.5 above and below it, so it rests with its origin half a unit over a surface.
    /// </summary>
    static N PlayerWeight() => N.Of("PlayerWeight").Tag("Player").Layer(Scenery.PlayerLayer)
        .With<RigidBody2D>((c => c.Mass, 1f), (c => c.FreezeRotation, true), (c => c.LinearDamping, 0.05f))
        .With<BoxCollider2D>((c => c.Size, N.V(0.5f, 1f)), (c => c.Friction, 0.6f))
        .With<LedgeSlip>();

    /// <summary>
    /// Drawing only: it has no body or joint, and a rope is held by the hinge of its own first
    /// segment. Moving an anchor without its rope just parts the picture from the real pivot.
    /// </summary>
    static N Anchor() => N.Of("Anchor").Kids(
        N.Of("Plate").At(0, 0, 0.12f).Rot(90, 0, 0).Scale(0.3f, 0.04f, 0.3f).Mesh("Cylinder", "#59606A", material: "Iron"),
        N.Of("Bolt").At(0, 0, 0.04f).Rot(90, 0, 0).Scale(0.14f, 0.06f, 0.14f).Mesh("Cylinder", "#A7B0BB", material: "Steel"),
        N.Of("Ring").At(0, -0.08f, 0).Rot(90, 0, 0).Scale(0.16f, 0.025f, 0.16f).Mesh("Cylinder", "#C9A04A", material: "Brass"));

    /// <summary>
    /// One unit long and centred, so the scale along x is the length in units and the heights stay
    /// as they are. The two strips reach slightly in front of the wood's face (0.055 against 0.1 in
    /// z), which keeps them from being hidden inside it. There is no collider, so things pass
    /// through a beam.
    /// </summary>
    static N Beam() => N.Of("Beam").Kids(
        N.Of("Wood").At(0, 0, 0.3f).Scale(1, 0.34f, 0.4f).Mesh("Box", "#9A6432", material: "Beam"),
        N.Of("Edge").At(0, -0.15f, 0.08f).Scale(1, 0.05f, 0.05f).Mesh("Box", "#6E4420", material: "BeamEdge"),
        N.Of("Top").At(0, 0.15f, 0.08f).Scale(1, 0.05f, 0.05f).Mesh("Box", "#B97D45", material: "BeamTop"));

    /// <summary>
    /// Also one unit long and without a collider: a trolley is not carried by contact with the bar,
    /// so its travel has to be limited elsewhere to match the drawn length.
    /// </summary>
    static N Rail() => N.Of("Rail").Kids(
        N.Of("Bar").At(0, 0, 0.1f).Scale(1, 0.07f, 0.08f).Mesh("Box", "#59606A", material: "Iron"),
        N.Of("Shine").At(0, 0.03f, 0.05f).Scale(1, 0.015f, 0.02f).Mesh("Box", "#B9C2CC", "Unlit", "RailShine"));

    /// <summary>
    /// Both colliders start at -0.3: the solid one is 0.6 tall and ends at +0.3, the trigger is 1.2
    /// tall, raised by 0.3, and ends at +0.9. The trigger thus reaches 0.6 above the surface and
    /// notices things before they touch it. The drawn top also ends at 0.22 + 0.08 = 0.3, so what
    /// the player sees agrees with what is solid.
    /// </summary>
    static IEnumerable<(string, N)> Floors()
    {
        // One unit wide (stages stretch them along x): solid top at +0.3, a taller trigger for falling links.
        N Surface<T>(string name, string body, string top, string lip) where T : Floor =>
            N.Of(name)
                .With<T>((c => c.LandClip, "AudioClip/thud"))
                .With<BoxCollider2D>((c => c.Size, N.V(1, 0.6f)), (c => c.Friction, 0.9f))
                .With<BoxCollider2D>((c => c.IsTrigger, true), (c => c.Size, N.V(1, 1.2f)), (c => c.Offset, N.V(0, 0.3f)))
                .Kids(
                    N.Of("Base").At(0, -0.06f, 0.05f).Scale(1, 0.48f, 1).Mesh("Box", body, material: name + "Base"),
                    N.Of("Top").At(0, 0.22f, 0.04f).Scale(1.02f, 0.16f, 1.04f).Mesh("Box", top, material: name + "Top"),
                    N.Of("Lip").At(0, 0.15f, -0.49f).Scale(1.02f, 0.05f, 0.04f).Mesh("Box", lip, material: name + "Lip"));
        // The name is written twice on purpose: first as the end of the path, then as the node's
        // name and the prefix of its materials. Keep the two equal.
        yield return ("GrassFloor", Surface<Floor>("GrassFloor", "#B89E7E", "#6CC24A", "#4E9A33"));
        yield return ("WoodFloor", Surface<Floor>("WoodFloor", "#A86C38", "#C98B4E", "#7A4B22"));
        // Differs from the floors by its component as well as its colours. The constraint on
        // Surface requires Ground to derive from Floor, so code that handles a Floor can take this
        // one too.
        yield return ("GrassGround", Surface<Ground>("GrassGround", "#A48C70", "#7ACB55", "#56A23A"));
    }

    /// <summary>
    /// The solid top is at +0.2, not +0.3 as on the floors, which matters when placing one by its
    /// upper edge. It has no Floor component, landing sound or trigger. The edge strip ends at 0.17
    /// + 0.03 = 0.2, flush with that top.
    /// </summary>
    static N Platform(string name, string body, string edge) => N.Of(name)
        .With<BoxCollider2D>((c => c.Size, N.V(1, 0.4f)), (c => c.Friction, 0.8f))
        .Kids(
            N.Of("Block").At(0, 0, 0.05f).Scale(1, 0.4f, 0.9f).Mesh("Box", body, material: name),
            N.Of("Edge").At(0, 0.17f, -0.42f).Scale(1.01f, 0.06f, 0.08f).Mesh("Box", edge, material: name + "Edge"));

    // The earth below the floors, one unit square (stages stretch it); it does not collide.
    static N Soil() => N.Of("Soil").Kids(
        N.Of("Dirt").At(0, 0, 0.3f).Scale(1, 1, 0.6f).Mesh("Box", "#8F6A46", material: "Dirt"),
        N.Of("Band").At(0, -0.12f, -0.01f).Scale(1, 0.16f, 0.02f).Mesh("Box", "#7E5B3A", material: "DirtBand"),
        N.Of("BandLow").At(0, -0.34f, -0.01f).Scale(1, 0.1f, 0.02f).Mesh("Box", "#74532F", material: "DirtBand"));

    // A house front standing on y = 0 with its door at x = 0; "DoorAnim" swings the door open.
    static N House(string name, string wall, string roof) => N.Of(name).With<Room>((c => c.DoorClip, "AudioClip/door")).Kids(
        N.Of("Wall").At(0, 0.95f, 0.75f).Scale(1.8f, 1.9f, 0.5f).Mesh("Box", wall, material: name + "Wall"),
        N.Of("RoofL").At(-0.5f, 2.12f, 0.7f).Rot(0, 0, 30).Scale(1.25f, 0.16f, 0.7f).Mesh("Box", roof, material: name + "Roof"),
        N.Of("RoofR").At(0.5f, 2.12f, 0.7f).Rot(0, 0, -30).Scale(1.25f, 0.16f, 0.7f).Mesh("Box", roof, material: name + "Roof"),
        N.Of("Gable").At(0, 2.02f, 0.8f).Rot(0, 0, 45).Scale(0.92f, 0.92f, 0.4f).Mesh("Box", wall, material: name + "Wall"),
        N.Of("Chimney").At(0.55f, 2.45f, 0.8f).Scale(0.22f, 0.45f, 0.22f).Mesh("Box", "#9C5B4A", material: "Brick"),
        N.Of("Frame").At(0, 0.58f, 0.49f).Scale(0.78f, 1.2f, 0.04f).Mesh("Box", "#6E4420", material: "DoorFrame"),
        N.Of("Inside").At(0, 0.53f, 0.47f).Scale(0.62f, 1.06f, 0.02f).Mesh("Box", "#2A1A12", "Unlit", "Inside"),
        N.Of("Glow").At(0, 0.4f, 0.46f).Scale(0.5f, 0.6f, 1).Mesh("Quad", "#FFD36A66", "Unlit/Transparent", "Lamp"),
        N.Of("DoorAnim").At(-0.31f, 0.53f, 0.44f)
            .WithDisabled<Animator>((c => c.States, N.States(("open", "Animations/Props/door_open"))))
            .Kids(
                N.Of("Panel").At(0.31f, 0, 0).Scale(0.6f, 1.04f, 0.05f).Mesh("Box", "#A0522D", material: "Door"),
                N.Of("Knob").At(0.53f, -0.02f, -0.04f).Scale(0.07f).Mesh("Sphere", "#E8C15A", material: "Brass")),
        N.Of("Window").At(0.62f, 1.35f, 0.48f).Scale(0.42f, 0.42f, 0.04f).Mesh("Box", "#BFE8FF", "Unlit", "Glass"),
        N.Of("WindowBarH").At(0.62f, 1.35f, 0.45f).Scale(0.44f, 0.04f, 0.03f).Mesh("Box", "#FFFFFF", material: "Sill"),
        N.Of("WindowBarV").At(0.62f, 1.35f, 0.45f).Scale(0.04f, 0.44f, 0.03f).Mesh("Box", "#FFFFFF", material: "Sill"),
        N.Of("Step").At(0, 0.04f, 0.35f).Scale(0.9f, 0.08f, 0.3f).Mesh("Box", "#A8927A", material: "Step"));

    // The pet's little house: its door has its own (disabled) animator.
    static N Kennel() => N.Of("Kennel").Kids(
        N.Of("Box").At(0, 0.4f, 0.45f).Scale(0.95f, 0.8f, 0.6f).Mesh("Box", "#E7A95B", material: "Kennel"),
        N.Of("RoofL").At(-0.27f, 0.95f, 0.4f).Rot(0, 0, 35).Scale(0.68f, 0.1f, 0.7f).Mesh("Box", "#6C9E3C", material: "KennelRoof"),
        N.Of("RoofR").At(0.27f, 0.95f, 0.4f).Rot(0, 0, -35).Scale(0.68f, 0.1f, 0.7f).Mesh("Box", "#6C9E3C", material: "KennelRoof"),
        N.Of("Hole").At(0, 0.3f, 0.14f).Scale(0.42f, 0.5f, 0.02f).Mesh("Box", "#2A1A12", "Unlit", "Inside"),
        N.Of("Sign").At(0, 0.68f, 0.13f).Scale(0.32f, 0.1f, 0.02f).Mesh("Box", "#FFF1D0", material: "Sign"),
        N.Of("PetDoor").At(-0.21f, 0.3f, 0.12f)
            .WithDisabled<Animator>((c => c.States, N.States(("open", "Animations/Props/door_open"))))
            .Kids(N.Of("Flap").At(0.21f, 0, 0).Scale(0.4f, 0.48f, 0.03f).Mesh("Box", "#B5652D", material: "Door")));

    // A lift in its shaft: the car carries what lands in it; the lift's own (disabled) animator raises
    // the car 3 units once it is enabled.
    static N Lift() => N.Of("Lift")
        .WithDisabled<Animator>((c => c.States, N.States(("rise", "Animations/Props/lift_rise"))))
        .Kids(
            N.Of("PostL").At(-0.62f, 1.9f, 0.3f).Scale(0.08f, 4.4f, 0.08f).Mesh("Box", "#59606A", material: "Iron"),
            N.Of("PostR").At(0.62f, 1.9f, 0.3f).Scale(0.08f, 4.4f, 0.08f).Mesh("Box", "#59606A", material: "Iron"),
            N.Of("Pulley").At(0, 4.05f, 0.2f).Rot(90, 0, 0).Scale(0.3f, 0.06f, 0.3f).Mesh("Cylinder", "#C9A04A", material: "Brass"),
            N.Of("Car")
                .With<BoxCollider2D>((c => c.Size, N.V(1.1f, 0.16f)), (c => c.Offset, N.V(0, -0.08f)), (c => c.Friction, 1f))
                .Kids(
                    N.Of("Deck").At(0, -0.08f, 0.05f).Scale(1.1f, 0.16f, 0.7f).Mesh("Box", "#4B7BC9", material: "Lift"),
                    N.Of("SideL").At(-0.52f, 0.3f, 0.05f).Scale(0.06f, 0.76f, 0.06f).Mesh("Box", "#2F4F86", material: "LiftFrame"),
                    N.Of("SideR").At(0.52f, 0.3f, 0.05f).Scale(0.06f, 0.76f, 0.06f).Mesh("Box", "#2F4F86", material: "LiftFrame"),
                    N.Of("Rim").At(0, 0.68f, 0.05f).Scale(1.1f, 0.07f, 0.07f).Mesh("Box", "#2F4F86", material: "LiftFrame"),
                    N.Of("Cable").At(0, 2.35f, 0.1f).Scale(0.03f, 1.7f, 0.03f).Mesh("Cylinder", "#3B3F46", material: "Cable")));

    // A kitten in a basket; it runs on its own animator and walks to its door with a Character.
    // The walker turns the kitten side-on to the view; a box seen side-on has no area, a circle keeps it.
    static N Pet()
    {
        const string fur = "#F4A64A", pale = "#FFE3BF";
        // The circle reaches 0.3 below the origin, so the pet's origin rides that far above the
        // ground. Unlike the animators of the doors and the lift, this one is enabled from the
        // start and begins in "idle". The kitten is modelled facing +z, with the muzzle in front
        // and the tail behind. Kitty and Head are left unscaled and only their parts are
        // stretched, so moving or turning them does not distort what hangs below.
        return N.Of("Pet").Tag("Pet")
            .With<RigidBody2D>((c => c.Mass, 0.4f), (c => c.FreezeRotation, true))
            .With<CircleCollider2D>((c => c.Radius, 0.3f), (c => c.Friction, 0.8f))
            .With<Animator>((c => c.DefaultState, "idle"), (c => c.States, N.States(("idle", "Animations/Pet/idle"), ("run", "Animations/Pet/run"))))
            .With<Character>()
            .Kids(
                N.Of("Basket").At(0, -0.1f, 0).Scale(0.5f, 0.2f, 0.36f).Mesh("Cylinder", "#B9854A", material: "Basket"),
                N.Of("Rim").At(0, 0.1f, 0).Scale(0.53f, 0.025f, 0.39f).Mesh("Cylinder", "#8F6234", material: "BasketRim"),
                N.Of("HandleL").At(0.12f, 0.2f, -0.02f).Rot(0, 0, 35).Scale(0.025f, 0.12f, 0.025f).Mesh("Capsule", "#8F6234", material: "BasketRim"),
                N.Of("HandleR").At(-0.12f, 0.2f, -0.02f).Rot(0, 0, -35).Scale(0.025f, 0.12f, 0.025f).Mesh("Capsule", "#8F6234", material: "BasketRim"),
                N.Of("Kitty").At(0, -0.02f).Kids(
                    N.Of("Torso").At(0, 0.1f).Scale(0.24f, 0.18f, 0.32f).Mesh("Sphere", fur, material: "Fur"),
                    N.Of("Head").At(0, 0.26f, 0.12f).Kids(
                        N.Of("Skull").Scale(0.26f, 0.23f, 0.22f).Mesh("Sphere", fur, material: "Fur"),
                        N.Of("EarL").At(0.08f, 0.11f, 0).Rot(0, 0, -20).Scale(0.07f, 0.1f, 0.04f).Mesh("Box", fur, material: "Fur"),
                        N.Of("EarR").At(-0.08f, 0.11f, 0).Rot(0, 0, 20).Scale(0.07f, 0.1f, 0.04f).Mesh("Box", fur, material: "Fur"),
                        N.Of("Muzzle").At(0, -0.04f, 0.1f).Scale(0.12f, 0.08f, 0.05f).Mesh("Sphere", pale, material: "Muzzle"),
                        N.Of("EyeL").At(0.055f, 0.02f, 0.1f).Scale(0.035f, 0.05f, 0.02f).Mesh("Sphere", RoleModel.EyeColor, material: "Eye"),
                        N.Of("EyeR").At(-0.055f, 0.02f, 0.1f).Scale(0.035f, 0.05f, 0.02f).Mesh("Sphere", RoleModel.EyeColor, material: "Eye"),
                        N.Of("Nose").At(0, -0.02f, 0.125f).Scale(0.025f).Mesh("Sphere", "#E0607A", material: "Nose")),
                    N.Of("Tail").At(0, 0.18f, -0.17f).Rot(-40, 0, 0).Scale(0.04f, 0.1f, 0.04f).Mesh("Capsule", fur, material: "Fur"),
                    N.Of("LegFL").At(0.07f, 0.02f, 0.09f).Scale(0.05f, 0.06f, 0.05f).Mesh("Capsule", pale, material: "Paw"),
                    N.Of("LegFR").At(-0.07f, 0.02f, 0.09f).Scale(0.05f, 0.06f, 0.05f).Mesh("Capsule", pale, material: "Paw"),
                    N.Of("LegBL").At(0.07f, 0.02f, -0.09f).Scale(0.05f, 0.06f, 0.05f).Mesh("Capsule", pale, material: "Paw"),
                    N.Of("LegBR").At(-0.07f, 0.02f, -0.09f).Scale(0.05f, 0.06f, 0.05f).Mesh("Capsule", pale, material: "Paw")));
    }

    /// <summary>
    /// Decorations are meshes without colliders, so they never affect how a stage plays. Apart from
    /// the lantern they stand on y = 0, so placing one at a floor's height puts it on the floor,
    /// and scaling it about its origin keeps it there.
    /// </summary>
    static IEnumerable<(string, N)> Decorations()
    {
        // The three spheres share the material name "Leaves" yet each passes its own green, as the
        // tree's crown does. The name alone therefore does not tell the colour.
        yield return ("Bush", N.Of("Bush").Kids(
            N.Of("A").At(0, 0.22f, 0.3f).Scale(0.55f, 0.45f, 0.4f).Mesh("Sphere", "#4FA83A", material: "Leaves"),
            N.Of("B").At(0.3f, 0.16f, 0.35f).Scale(0.4f, 0.32f, 0.35f).Mesh("Sphere", "#5DBB45", material: "Leaves"),
            N.Of("C").At(-0.28f, 0.15f, 0.35f).Scale(0.38f, 0.3f, 0.35f).Mesh("Sphere", "#439630", material: "Leaves")));
        yield return ("Flower", N.Of("Flower").Kids(
            N.Of("Stem").At(0, 0.12f, 0.2f).Scale(0.02f, 0.12f, 0.02f).Mesh("Cylinder", "#3D8A2A", material: "Stem"),
            N.Of("Bloom").At(0, 0.26f, 0.2f).Scale(0.12f, 0.12f, 0.05f).Mesh("Sphere", "#FF6FA5", material: "Bloom"),
            N.Of("Heart").At(0, 0.26f, 0.17f).Scale(0.05f).Mesh("Sphere", "#FFD93D", material: "BloomHeart")));
        yield return ("Rock", N.Of("Rock").Kids(
            N.Of("Stone").At(0, 0.1f, 0.25f).Scale(0.4f, 0.24f, 0.3f).Mesh("Sphere", "#9A9486", material: "Rock"),
            N.Of("Pebble").At(0.22f, 0.05f, 0.2f).Scale(0.16f, 0.1f, 0.14f).Mesh("Sphere", "#B2AC9E", material: "Rock")));
        yield return ("Tree", N.Of("Tree").Kids(
            N.Of("Trunk").At(0, 0.6f, 0.6f).Scale(0.2f, 0.6f, 0.2f).Mesh("Cylinder", "#7A4E2A", material: "Bark"),
            N.Of("Crown").At(0, 1.5f, 0.6f).Scale(1.1f, 0.95f, 0.8f).Mesh("Sphere", "#3F9B3A", material: "Leaves"),
            N.Of("CrownL").At(-0.4f, 1.25f, 0.5f).Scale(0.7f, 0.6f, 0.6f).Mesh("Sphere", "#4CAF45", material: "Leaves"),
            N.Of("CrownR").At(0.42f, 1.3f, 0.5f).Scale(0.65f, 0.6f, 0.6f).Mesh("Sphere", "#358A30", material: "Leaves")));
        // Scenery, with no body or collider: the box is 0.5 on a side and raised by 0.25 to stand
        // on y = 0. The bands are 0.52 long so that they stick out a little at the box's edges.
        yield return ("Crate", N.Of("Crate").Kids(
            N.Of("Box").At(0, 0.25f, 0.3f).Scale(0.5f).Mesh("Box", "#C48A4A", material: "Crate"),
            N.Of("BandH").At(0, 0.25f, 0.04f).Scale(0.52f, 0.08f, 0.02f).Mesh("Box", "#8A5A2B", material: "CrateBand"),
            N.Of("BandV").At(0, 0.25f, 0.04f).Scale(0.08f, 0.52f, 0.02f).Mesh("Box", "#8A5A2B", material: "CrateBand")));
        // The exception among the decorations: its origin is the top of the cord and its parts
        // hang below, the lamp at -0.42. Place it at the underside of a beam, as the stages do
        // with Top - 0.15, not at ground height.
        yield return ("Lantern", N.Of("Lantern").Kids(
            N.Of("Cord").At(0, -0.15f, 0.1f).Scale(0.015f, 0.15f, 0.015f).Mesh("Cylinder", "#3B3F46", material: "Cable"),
            N.Of("Lamp").At(0, -0.42f, 0.1f).Scale(0.2f, 0.26f, 0.2f).Mesh("Sphere", "#FFCF5A", "Unlit", "LampLight"),
            N.Of("Cap").At(0, -0.3f, 0.1f).Scale(0.16f, 0.05f, 0.16f).Mesh("Cylinder", "#59606A", material: "Iron")));
        yield return ("Fence", N.Of("Fence").Kids(
            N.Of("Rail").At(0, 0.3f, 0.5f).Scale(1, 0.06f, 0.05f).Mesh("Box", "#F2E6D0", material: "Fence"),
            N.Of("PostL").At(-0.45f, 0.25f, 0.5f).Scale(0.08f, 0.5f, 0.06f).Mesh("Box", "#F2E6D0", material: "Fence"),
            N.Of("PostM").At(0, 0.25f, 0.5f).Scale(0.08f, 0.5f, 0.06f).Mesh("Box", "#F2E6D0", material: "Fence"),
            N.Of("PostR").At(0.45f, 0.25f, 0.5f).Scale(0.08f, 0.5f, 0.06f).Mesh("Box", "#F2E6D0", material: "Fence")));
    }
}
