namespace StageBuilder.Content;

/// <summary>
/// The kit's hazards and props, each its own template: weights, falling weights, spikes of every
/// length, the saw and its tripwire, the cannon, the bomb prop, the crate, the spring, spinners and the
/// fall-death zone; and the cannon's bomb, the shooter's bullet and the bomb's explosion, which the game
/// loads by their own paths.
/// </summary>
public static class HazardKit
{
    public const string Folder = Kit.Folder + "Hazard/";
    public const string WeightPath = Folder + "Weight", FallWeightPath = Folder + "FallWeight", SawPath = Folder + "Saw";
    public const string TripwirePath = Folder + "Tripwire", CannonPath = Folder + "Cannon", BombPath = Folder + "Bomb";
    public const string CratePath = Folder + "Crate", SpringPath = Folder + "Spring", DeepDeathPath = Folder + "DeepDeath";
    public const int ShortestSpikes = 2, LongestSpikes = 16;
    public const float ToothWidth = 0.25f;

    public static string Spikes(int n) => $"{Folder}Spikes/Spikes{n}";

    /// <summary>Hung weights and bombs: they pass through ropes, so that a rope swinging past does not set them off.</summary>
    public const int PropLayer = 9;

    /// <summary>Zones and shots that the figures' and cannons' sight lines look through.</summary>
    public const int ZoneLayer = 2;

    /// <summary>Where a hung weight's or bomb's rope joins it, above its centre.</summary>
    public const float WeightHook = 0.47f, BombHook = 0.45f;

    const string Iron = "#3E444C", IronLight = "#6B737D", Steel = "#D5DCE4", Danger = "#E8432E", Warning = "#FFC62E";

    public static IEnumerable<(string Path, N Node)> All()
    {
        yield return (WeightPath, Weight());
        yield return (FallWeightPath, FallWeight());
        for (int n = ShortestSpikes; n <= LongestSpikes; n++) yield return (Spikes(n), SpikesOf(n));
        yield return (SawPath, Saw());
        yield return (TripwirePath, Tripwire());
        yield return (CannonPath, Cannon());
        yield return (BombPath, Bomb());
        yield return (CratePath, Crate());
        yield return (SpringPath, Spring());
        yield return (DeepDeathPath, DeepDeath());
        foreach (var (name, node) in Spinners()) yield return (Folder + name, node);
        yield return ("Prefabs/Props/Bom_1", CannonBall());
        yield return ("Prefabs/Props/Bullet", Bullet());
        yield return ("Prefabs/Effect/SpikyExplosionFire", HazardEffects.Explosion());
    }

    // A ten-ton iron weight with its ring on top, tagged "Prop" so that an explosion can clear it away.
    static N Weight() => N.Of("Weight").Tag("Prop").Layer(PropLayer)
        .With<RigidBody2D>((c => c.Mass, 1.5f), (c => c.AngularDamping, 0.5f))
        .With<BoxCollider2D>((c => c.Size, N.V(0.86f, 0.66f)), (c => c.Offset, N.V(0, -0.02f)), (c => c.Friction, 0.7f))
        .With<Weight>()
        .Kids(
            N.Of("Block").At(0, -0.06f, 0.02f).Scale(0.86f, 0.52f, 0.5f).Mesh("Box", Iron, material: "WeightIron"),
            N.Of("Top").At(0, 0.24f, 0.02f).Scale(0.64f, 0.14f, 0.42f).Mesh("Box", IronLight, material: "WeightTop"),
            N.Of("Ring").At(0, 0.39f, 0.02f).Rot(90, 0, 0).Scale(0.2f, 0.04f, 0.2f).Mesh("Cylinder", IronLight, material: "WeightTop"),
            N.Of("Label").At(0, -0.06f, -0.24f).Scale(0.6f, 0.28f, 0.02f).Mesh("Box", Warning, material: "WeightLabel"),
            N.Of("Text").At(0, -0.05f, -0.27f).With<TextRenderer>((c => c.Text, "10t"), (c => c.Size, 0.24f), (c => c.Color, "#2B2B2B")));

    // A stone slab held up by a pin: it lets go when a figure passes below.
    static N FallWeight() => N.Of("FallWeight").Tag("Prop").Layer(PropLayer)
        .With<RigidBody2D>((c => c.Mass, 2f), (c => c.FreezeRotation, true))
        .With<BoxCollider2D>((c => c.Size, N.V(0.9f, 0.56f)), (c => c.Friction, 0.8f))
        .With<FixedJoint2D>()
        .With<Weight>()
        .With<FallWeight>()
        .Kids(
            N.Of("Slab").At(0, 0, 0.02f).Scale(0.9f, 0.5f, 0.55f).Mesh("Box", "#8D8A84", material: "Slab"),
            N.Of("Cap").At(0, 0.2f, 0.01f).Scale(0.94f, 0.12f, 0.58f).Mesh("Box", "#A9A59D", material: "SlabCap"),
            N.Of("TeethRow").At(0, -0.3f, 0).Kids(Teeth(4, 0.2f, -1)),
            N.Of("Pin").At(0, 0.36f, 0).Rot(90, 0, 0).Scale(0.12f, 0.1f, 0.12f).Mesh("Cylinder", Danger, material: "Pin"),
            N.Of("Chain").At(0, 0.52f, 0).Scale(0.05f, 0.16f, 0.05f).Mesh("Cylinder", IronLight, material: "Chain"));

    // Steel teeth as tall diamonds half sunk into their row, pointing up (or down, sign -1). A dark edge
    // behind each keeps the pale steel from melting into a pale sky.
    static N[] Teeth(int n, float width, int sign)
    {
        var teeth = new N[n];
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) / 2f) * width;
            teeth[i] = N.Of("Tooth" + i).At(x, 0, -0.02f).Scale(1, 1.9f * sign, 1).Kids(
                N.Of("Edge").At(0, 0, 0.03f).Rot(0, 0, 45).Scale(width * 0.74f, width * 0.74f, 0.12f).Mesh("Box", Iron, "Unlit", "ToothEdge"),
                N.Of("Blade").Rot(0, 0, 45).Scale(width * 0.62f, width * 0.62f, 0.12f).Mesh("Box", Steel, material: "Tooth"));
        }
        return teeth;
    }

    // A strip of n teeth on a striped base whose top is at y = 0; the teeth are the killing zone.
    static N SpikesOf(int n)
    {
        float w = n * ToothWidth;
        var stripes = new List<N>();
        for (int i = 0; i < n; i++)
            stripes.Add(N.Of("Stripe" + i).At((i - (n - 1) / 2f) * ToothWidth, -0.14f, -0.16f).Rot(0, 0, 30)
                .Scale(ToothWidth * 0.45f, 0.3f, 0.02f).Mesh("Box", i % 2 == 0 ? Warning : "#2B2B2B", material: "Stripe"));
        return N.Of("Spikes" + n)
            .With<BoxCollider2D>((c => c.Size, N.V(w, 0.28f)), (c => c.Offset, N.V(0, -0.14f)), (c => c.Friction, 0.8f))
            .Kids(
                N.Of("Base").At(0, -0.14f, 0.05f).Scale(w, 0.28f, 0.4f).Mesh("Box", "#5B3A33", material: "SpikeBase"),
                N.Of("Stripes").Kids(stripes),
                N.Of("Teeth").Layer(ZoneLayer).At(0, 0.02f)
                    .With<BoxCollider2D>((c => c.IsTrigger, true), (c => c.Size, N.V(w - 0.05f, 0.34f)), (c => c.Offset, N.V(0, 0.12f)))
                    .With<Needles>()
                    .Kids(Teeth(n, ToothWidth, 1)));
    }

    // A spinning saw blade on a hub; the patrol that carries it turns its first child, so the hub comes first.
    static N Saw()
    {
        var teeth = new List<N>();
        for (int i = 0; i < 14; i++)
            teeth.Add(N.Of("Tooth" + i).Rot(0, 0, i * 360f / 14).Kids(
                N.Of("Edge").At(0, 0.45f, 0).Rot(0, 0, 45).Scale(0.13f, 0.13f, 0.05f).Mesh("Box", Steel, material: "SawTooth")));
        return N.Of("Saw").Layer(ZoneLayer)
            .With<CircleCollider2D>((c => c.IsTrigger, true), (c => c.Radius, 0.43f))
            .With<Chainsaw>()
            .Kids(
                N.Of("Hub").At(0, 0, -0.09f).Rot(90, 0, 0).Scale(0.2f, 0.04f, 0.2f).Mesh("Cylinder", Danger, material: "SawHub"),
                N.Of("Blade").With<RotateBySelf>((c => c.axis, "Z"), (c => c.speed, -540f)).Kids(
                    N.Of("Disc").Rot(90, 0, 0).Scale(0.84f, 0.03f, 0.84f).Mesh("Cylinder", "#AEB6C0", material: "SawDisc"),
                    N.Of("Ring").At(0, 0, -0.02f).Rot(90, 0, 0).Scale(0.56f, 0.02f, 0.56f).Mesh("Cylinder", "#C9D0D8", material: "SawRing"),
                    N.Of("Slot").At(0.16f, 0, -0.035f).Scale(0.2f, 0.05f, 0.01f).Mesh("Box", "#59606A", "Unlit", "SawSlot"),
                    N.Of("Teeth").Kids(teeth)));
    }

    // A red cord between two posts: swiping the knife through it starts its saw (the stage sets the patrol).
    // The zone is a weightless body, since only moving bodies meet the knife.
    static N Tripwire() => N.Of("Tripwire").Layer(ZoneLayer)
        .With<RigidBody2D>((c => c.GravityScale, 0f), (c => c.FreezeRotation, true))
        .With<BoxCollider2D>((c => c.IsTrigger, true), (c => c.Size, N.V(0.5f, 1.1f)))
        .With<ChainsawTrigger>()
        .Kids(
            N.Of("PostTop").At(0, 0.5f, 0.05f).Scale(0.22f, 0.12f, 0.22f).Mesh("Cylinder", IronLight, material: "Post"),
            N.Of("PostBottom").At(0, -0.5f, 0.05f).Scale(0.22f, 0.12f, 0.22f).Mesh("Cylinder", IronLight, material: "Post"),
            N.Of("Cord").At(0, 0, 0.05f).Scale(0.06f, 0.48f, 0.06f).Mesh("Cylinder", Danger, material: "Cord"),
            N.Of("Tag").At(0.11f, 0.05f, 0.02f).Rot(0, 0, -12).Scale(0.16f, 0.22f, 0.02f).Mesh("Box", Warning, material: "CordTag"),
            N.Of("Mark").At(0.11f, 0.05f, 0f).Rot(0, 0, -12).Scale(0.05f, 0.12f, 0.01f).Mesh("Box", "#2B2B2B", "Unlit", "CordMark"));

    // The muzzle is the origin (bombs leave from there); the barrel points along +x. No collider: the
    // cannon's sight line starts inside it.
    static N Cannon() => N.Of("Cannon").With<Cannon>().Kids(
        N.Of("Barrel").At(-0.42f, 0, 0).Rot(0, 0, 90).Scale(0.34f, 0.42f, 0.34f).Mesh("Cylinder", "#2F3540", material: "CannonBarrel"),
        N.Of("Muzzle").At(-0.04f, 0, 0).Rot(0, 0, 90).Scale(0.42f, 0.05f, 0.42f).Mesh("Cylinder", "#4A525E", material: "CannonRing"),
        N.Of("Band").At(-0.55f, 0, 0).Rot(0, 0, 90).Scale(0.38f, 0.04f, 0.38f).Mesh("Cylinder", Warning, material: "CannonBand"),
        N.Of("Breech").At(-0.86f, 0, 0).Scale(0.32f).Mesh("Sphere", "#2F3540", material: "CannonBarrel"),
        N.Of("Carriage").At(-0.6f, -0.24f, 0.05f).Scale(0.6f, 0.2f, 0.36f).Mesh("Box", "#8A5A2B", material: "Carriage"),
        N.Of("WheelFront").At(-0.4f, -0.34f, -0.2f).Rot(90, 0, 0).Scale(0.3f, 0.05f, 0.3f).Mesh("Cylinder", "#5C3A1E", material: "Wheel"),
        N.Of("WheelBack").At(-0.8f, -0.34f, -0.2f).Rot(90, 0, 0).Scale(0.3f, 0.05f, 0.3f).Mesh("Cylinder", "#5C3A1E", material: "Wheel"),
        N.Of("Hubs").At(-0.6f, -0.34f, -0.24f).Scale(0.5f, 0.05f, 0.02f).Mesh("Box", Warning, material: "CannonBand"));

    // A round black bomb with a lit fuse; it goes off at its first touch.
    static N Bomb() => N.Of("Bomb").Tag("Prop").Layer(PropLayer)
        .With<RigidBody2D>((c => c.Mass, 0.8f), (c => c.AngularDamping, 0.6f))
        .With<CircleCollider2D>((c => c.Radius, 0.31f), (c => c.Friction, 0.6f))
        .With<ZhaDan>()
        .Kids(BombLook(0.62f));

    static N[] BombLook(float size) => new[]
    {
        N.Of("Shell").Scale(size).Mesh("Sphere", "#23262D", material: "BombShell"),
        N.Of("Shine").At(-size * 0.2f, size * 0.2f, -size * 0.38f).Scale(size * 0.2f, size * 0.14f, size * 0.05f).Mesh("Sphere", "#8C96A3", "Unlit", "BombShine"),
        N.Of("Band").Rot(90, 0, 0).Scale(size * 1.01f, size * 0.12f, size * 1.01f).Mesh("Cylinder", Danger, material: "BombBand"),
        N.Of("Cap").At(0, size * 0.5f, 0).Scale(size * 0.32f, size * 0.14f, size * 0.32f).Mesh("Cylinder", IronLight, material: "BombCap"),
        N.Of("Fuse").At(size * 0.06f, size * 0.66f, 0).Rot(0, 0, -25).Scale(size * 0.06f, size * 0.14f, size * 0.06f).Mesh("Capsule", "#C9A04A", material: "Fuse"),
        N.Of("Spark").At(size * 0.15f, size * 0.84f, -0.05f).With<Animator>((c => c.States, N.States(("spark", HazardAnimations.Spark))))
            .Kids(N.Of("Glow").Scale(size * 0.5f, size * 0.5f, 1).Glow("#FFD25AFF", "Spark")),
    };

    // What the cannon fires: a small bomb that the sight lines look through.
    static N CannonBall() => N.Of("Bom_1").Layer(ZoneLayer)
        .With<CircleCollider2D>((c => c.IsTrigger, true), (c => c.Radius, 0.3f))
        .Kids(BombLook(0.6f));

    static N Bullet() => N.Of("Bullet").Layer(ZoneLayer)
        .With<RigidBody2D>((c => c.BodyType, "Kinematic"))
        .With<CircleCollider2D>((c => c.IsTrigger, true), (c => c.Radius, 0.09f))
        .Kids(
            N.Of("Glow").Scale(0.42f, 0.42f, 1).Glow("#FF8A3DFF", "ShotGlow"),
            N.Of("Core").At(0, 0, -0.05f).Scale(0.12f).Mesh("Sphere", "#FFF1B0", "Unlit", "ShotCore"));

    // A wooden crate that explosions clear away.
    static N Crate() => N.Of("Crate").Tag("Prop")
        .With<RigidBody2D>((c => c.Mass, 0.6f))
        .With<BoxCollider2D>((c => c.Size, N.V(0.6f, 0.6f)), (c => c.Friction, 0.8f))
        .Kids(
            N.Of("Box").At(0, 0, 0.05f).Scale(0.6f).Mesh("Box", "#C48A4A", material: "Crate"),
            N.Of("BandH").At(0, 0, -0.26f).Scale(0.62f, 0.09f, 0.02f).Mesh("Box", "#8A5A2B", material: "CrateBand"),
            N.Of("BandV").At(0, 0, -0.26f).Scale(0.09f, 0.62f, 0.02f).Mesh("Box", "#8A5A2B", material: "CrateBand"),
            N.Of("Cross").At(0, 0, -0.27f).Rot(0, 0, 45).Scale(0.07f, 0.8f, 0.02f).Mesh("Box", "#8A5A2B", material: "CrateBand"));

    // A spring standing on y = 0: a figure that touches its pad is thrown; the stage sets how hard.
    static N Spring() => N.Of("Spring")
        .With<BoxCollider2D>((c => c.Size, N.V(0.9f, 0.5f)), (c => c.Offset, N.V(0, 0.25f)), (c => c.Friction, 0.2f))
        .With<JunmpProp>((c => c.Power, 500f))
        .WithDisabled<Animator>((c => c.States, N.States(("bounce", HazardAnimations.Bounce))))
        .Kids(
            N.Of("Base").At(0, 0.04f, 0.05f).Scale(0.9f, 0.08f, 0.5f).Mesh("Box", Iron, material: "SpringBase"),
            N.Of("Coil").At(0, 0.08f, 0.05f).Kids(
                N.Of("Turn0").At(0, 0.06f, 0).Scale(0.56f, 0.05f, 0.3f).Mesh("Cylinder", Steel, material: "Coil"),
                N.Of("Turn1").At(0, 0.15f, 0).Scale(0.56f, 0.05f, 0.3f).Mesh("Cylinder", "#AEB6C0", material: "CoilDark"),
                N.Of("Turn2").At(0, 0.24f, 0).Scale(0.56f, 0.05f, 0.3f).Mesh("Cylinder", Steel, material: "Coil"),
                N.Of("Turn3").At(0, 0.33f, 0).Scale(0.56f, 0.05f, 0.3f).Mesh("Cylinder", "#AEB6C0", material: "CoilDark")),
            N.Of("Pad").At(0, 0.44f, 0.05f).Kids(
                N.Of("Top").Scale(0.9f, 0.1f, 0.5f).Mesh("Box", "#3DA5FF", material: "SpringPad"),
                N.Of("Arrow").At(0, 0.0f, -0.26f).Rot(0, 0, 45).Scale(0.1f, 0.1f, 0.02f).Mesh("Box", "#FFFFFF", "Unlit", "SpringArrow")));

    // Below the whole view: what falls out of the stage ends here.
    static N DeepDeath() => N.Of("DeepDeath").Layer(ZoneLayer).At(0, -7.5f)
        .With<BoxCollider2D>((c => c.IsTrigger, true), (c => c.Size, N.V(16, 2)))
        .With<DeepDeath>();

    static IEnumerable<(string, N)> Spinners()
    {
        // A pinwheel on a stick, turning in the screen's plane.
        var blades = new List<N>();
        string[] colors = { "#FF5A5F", "#FFC83D", "#3DA5FF", "#5CD65C" };
        for (int i = 0; i < 4; i++)
            blades.Add(N.Of("Blade" + i).Rot(0, 0, i * 90).Kids(
                N.Of("Vane").At(0.12f, 0.12f, 0).Rot(0, 0, 45).Scale(0.3f, 0.14f, 0.02f).Mesh("Box", colors[i], material: "Vane" + i)));
        yield return ("Pinwheel", N.Of("Pinwheel").Kids(
            N.Of("Stick").At(0, 0.4f, 0.1f).Scale(0.03f, 0.4f, 0.03f).Mesh("Cylinder", "#B07840", material: "Stick"),
            N.Of("Wheel").At(0, 0.82f, 0).With<RotateBySelf>((c => c.axis, "Z"), (c => c.speed, -200f)).Kids(blades)
                .Kids(N.Of("Pin").At(0, 0, -0.03f).Scale(0.06f).Mesh("Sphere", "#FFFFFF", material: "Pin"))));
        // A windmill far behind the stage, its sails turning slowly.
        var sails = new List<N>();
        for (int i = 0; i < 4; i++)
            sails.Add(N.Of("Sail" + i).Rot(0, 0, i * 90).Kids(
                N.Of("Arm").At(0, 0.5f, 0).Scale(0.05f, 1f, 0.03f).Mesh("Box", "#7A4E2A", material: "SailArm"),
                N.Of("Cloth").At(0.12f, 0.6f, 0.01f).Scale(0.2f, 0.7f, 0.02f).Mesh("Box", "#F4EBD9", material: "SailCloth")));
        yield return ("Windmill", N.Of("Windmill").Kids(
            N.Of("Tower").At(0, 0.8f, 0.3f).Scale(0.6f, 1.6f, 0.5f).Mesh("Cylinder", "#E9DCC4", material: "MillTower"),
            N.Of("Roof").At(0, 1.75f, 0.3f).Scale(0.7f, 0.5f, 0.6f).Mesh("Sphere", "#B5533C", material: "MillRoof"),
            N.Of("Door").At(0, 0.25f, -0.02f).Scale(0.22f, 0.4f, 0.02f).Mesh("Box", "#7A4E2A", material: "MillDoor"),
            N.Of("Sails").At(0, 1.6f, -0.1f).With<RotateBySelf>((c => c.axis, "Z"), (c => c.speed, 40f)).Kids(sails)));
        // A gold star that turns about the upright, over a door or a prize.
        yield return ("Star", N.Of("Star").With<Rotate>().Kids(
            N.Of("PointA").Rot(0, 0, 0).Scale(0.16f, 0.42f, 0.08f).Mesh("Box", "#FFC83D", material: "StarGold"),
            N.Of("PointB").Rot(0, 0, 72).Scale(0.16f, 0.42f, 0.08f).Mesh("Box", "#FFC83D", material: "StarGold"),
            N.Of("PointC").Rot(0, 0, 144).Scale(0.16f, 0.42f, 0.08f).Mesh("Box", "#FFC83D", material: "StarGold"),
            N.Of("Heart").Scale(0.2f, 0.2f, 0.1f).Mesh("Sphere", "#FFE27A", material: "StarHeart"),
            N.Of("Halo").At(0, 0, 0.1f).Scale(0.9f, 0.9f, 1).Glow("#FFE27A90", "StarHalo")));
    }
}
