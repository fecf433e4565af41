using System.Numerics;

namespace StageBuilder.Content;

/// <summary>
/// The stage templates 0 to 8. Each fits the portrait view (x from -2.9 to 2.9, y from -5.2 to
/// 5.2, the screens' bars above 4 and below -4.4) and keeps the door and its path in sight.
/// </summary>
public static class Stages
{
    const string Run = "Run", Walk = "Walk";
    const string None = "None", OpenDoor = "OpenDoor", Win = "Win";
    const float Top = 3.8f, Ground = -3f, Left = -3f, Right = 3f;

    public static IEnumerable<(int Number, N Stage)> All()
    {
        yield return (0, Showroom());
        yield return (1, Stage1());
        yield return (2, Stage2());
        yield return (3, Stage3());
        yield return (4, Stage4());
        yield return (5, Stage5());
        yield return (6, Stage6());
        yield return (7, Stage7());
        yield return (8, Stage8());
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The walk into a house whose door is at doorX: run to its front (the door opens), then walk in.</summary>
    static StageLayout WalkIn(this StageLayout s, string path, float floorTop, float doorX, float from = -1) =>
        s.Path(path, floorTop, (doorX + 0.65f * from, Run, OpenDoor, 2.2f), (doorX, Walk, Win, 1.2f));

    // The skin showroom behind the skin screen: the character on a podium in a soft spotlight, all of it
    // above the skin card that covers the lower third of the view.
    static N Showroom()
    {
        const float lawn = -0.8f;
        var s = new StageLayout(0, "Meadow");
        s.Add(N.Of("Podium").At(0, lawn + 0.4f).Kids(
            N.Of("Base").At(0, -0.22f, 0.2f).Scale(2.2f, 0.22f, 2.2f).Mesh("Cylinder", "#F4E3C1", material: "Podium"),
            N.Of("Top").At(0, 0.02f, 0.2f).Scale(1.9f, 0.04f, 1.9f).Mesh("Cylinder", "#FFC83D", material: "PodiumTop"),
            N.Of("Glow").At(0, 1.7f, 2.5f).Scale(4.2f, 4.2f, 1).Glow("#FFF3C0E0", "Spotlight")));
        s.Decor("Bush", -2.2f, lawn, 1.1f).Decor("Bush", 2.3f, lawn).Decor("Flower", -1.5f, lawn).Decor("Flower", 1.6f, lawn);
        s.Floor("Lawn", "GrassFloor", Left, Right, lawn).Soil(Left, Right, lawn - 0.3f);
        // A still figure: the holder does not fall.
        s.Character(0, lawn + 1.3f, n => n.Scale(1.8f).Set<RigidBody2D>("", (c => c.BodyType, "Static")));
        return s.Build();
    }

    // One rope over a wide lawn: the swipe is all there is to learn.
    static N Stage1()
    {
        var s = new StageLayout(1, "Day");
        s.Decor("Tree", -2.3f, Ground).Decor("Bush", -1.3f, Ground).Decor("Flower", 0.6f, Ground).Decor("Flower", 0.85f, Ground, 0.8f);
        s.Room("House", "Room", 1.75f, Ground);
        s.Floor("Floor", "GrassFloor", Left, Right, Ground, "Path").Soil(Left, Right, Ground - 0.3f);
        s.WalkIn("Path", Ground, 1.75f);
        s.Beam(Left, Right, Top);
        s.Character(-0.6f, 0.7f);
        s.RopeToCharacter("Rope", V(-0.6f, Top));
        return s.Build();
    }

    // Two ropes over a gap: cut the left one first and swing over the lawn, or drop onto the bare ledge.
    static N Stage2()
    {
        var s = new StageLayout(2, "Day");
        s.Platform("Stone", Left, -1.4f, -2.2f, 0.5f).Soil(Left, -1.4f, -2.7f);
        s.Platform("Stone", Left - 0.3f, Left + 0.4f, 1.6f, 3.8f);
        s.Decor("Rock", -2.2f, -2.2f);
        s.Room("House", "Room", 2.2f, Ground);
        s.Floor("Floor", "GrassFloor", 0.3f, Right, Ground, "Path").Soil(0.3f, Right, Ground - 0.3f);
        s.Decor("Flower", 0.6f, Ground).Decor("Bush", 1.0f, Ground, 0.8f);
        s.WalkIn("Path", Ground, 2.2f);
        s.Beam(Left, Right, Top);
        s.Character(-0.5f, 0.9f);
        s.RopeToCharacter("RopeLeft", V(-2.2f, Top));
        s.RopeToCharacter("RopeRight", V(0.6f, Top));
        return s.Build();
    }

    // A rope hung from a trolley that rolls to and fro: cut while it swings over the lawn.
    static N Stage3()
    {
        var s = new StageLayout(3, "Meadow");
        s.Platform("Stone", Left, -1.1f, -2.4f, 0.5f).Soil(Left, -1.1f, -2.9f);
        s.Decor("Bush", -2.3f, -2.4f).Decor("Rock", -1.6f, -2.4f, 0.8f);
        s.Room("Cottage", "Room", 2.1f, Ground);
        s.Floor("Floor", "GrassFloor", 0.5f, Right, Ground, "Path").Soil(0.5f, Right, Ground - 0.3f);
        s.Decor("Flower", 0.8f, Ground).Decor("Flower", 1.05f, Ground, 0.7f);
        s.WalkIn("Path", Ground, 2.1f);
        s.Beam(Left, Right, Top + 0.45f);
        s.Rail(-2.2f, 1.0f, Top);
        s.Character(-1.25f, 0.5f);
        s.RopeToCharacter("SwingRope", V(-1.25f, Top - 0.05f), swing: true);
        return s.Build();
    }

    // A chain breaks at a touch: break it first and swing under the rope, then cut the rope over the lawn.
    static N Stage4()
    {
        var s = new StageLayout(4, "Sunset");
        s.Platform("Stone", Left, -1.5f, -2.0f, 0.5f).Soil(Left, -1.5f, -2.5f);
        s.Platform("Stone", Left - 0.3f, Left + 0.4f, 1.5f, 3.5f);
        s.Decor("Crate", -2.2f, -2.0f).Decor("Rock", -1.85f, -2.0f, 0.7f);
        s.Room("House", "Room", 2.05f, Ground);
        s.Floor("Floor", "GrassFloor", 0.3f, Right, Ground, "Path").Soil(0.3f, Right, Ground - 0.3f);
        s.Decor("Bush", 0.7f, Ground, 0.8f).Decor("Flower", 1.05f, Ground);
        s.WalkIn("Path", Ground, 2.05f);
        s.Beam(Left, Right, Top);
        s.Decor("Lantern", 2.5f, Top - 0.15f);
        s.Character(-0.6f, 1.0f);
        s.ChainToCharacter("Chain", V(-2.2f, Top));
        s.RopeToCharacter("Rope", V(0.7f, Top));
        return s.Build();
    }

    // The kitten's basket hangs over a lift: drop it in and the lift takes it up to its kennel,
    // then bring the character down to its door in the right order.
    static N Stage5()
    {
        var s = new StageLayout(5, "Meadow");
        const float liftX = -2.2f, deck = -0.7f;
        s.Add(N.Inst(Kit.Folder + "Lift", "Lift").At(liftX, deck));
        s.Platform("Stone", Left, Left + 0.12f, 3.0f, 6.5f);
        s.Platform("Wood", -1.55f, -0.9f, deck + 3.0f, 0.3f);
        s.Add(N.Inst(Kit.Folder + "Room/Kennel", "Kennel").At(-1.25f, deck + 3.0f).Scale(0.8f));
        s.Platform("Stone", Left, -1.55f, deck - 0.2f, 0.4f).Soil(Left, -1.55f, deck - 0.6f);
        s.Room("House", "Room", 2.1f, Ground);
        s.Floor("Floor", "GrassFloor", 0.35f, Right, Ground, "Path").Soil(0.35f, Right, Ground - 0.3f);
        s.Decor("Flower", 0.7f, Ground).Decor("Bush", 1.1f, Ground, 0.75f);
        s.WalkIn("Path", Ground, 2.1f);
        s.Beam(Left, Right, Top);
        // Where the kitten sits in the car: reaching it there closes the lift and sends it up.
        s.Point("KittyStop", liftX, deck + 0.32f);
        s.Pet(V(liftX, 1.9f), V(liftX, Top), "KittyStop", "Lift/Car", "Lift");
        s.Character(-0.5f, 0.8f);
        s.RopeToCharacter("RopeLeft", V(-1.3f, Top));
        s.RopeToCharacter("RopeRight", V(0.9f, Top));
        return s.Build();
    }

    // Two houses on two levels above a gap: swing left onto the balcony or right onto the lawn. The
    // lawn is a ground that drops the balcony's walk when the character lands there.
    static N Stage6()
    {
        var s = new StageLayout(6, "Sunset");
        const float balcony = 0.0f;
        s.Room("Cottage", "Cottage", -2.15f, balcony);
        s.Floor("Balcony", "WoodFloor", Left, -0.9f, balcony, "PathUp");
        s.Platform("Wood", -1.25f, -1.1f, balcony - 0.3f, 3.8f);
        s.WalkIn("PathUp", balcony, -2.15f, from: 1);
        s.Room("House", "House", 2.2f, Ground);
        s.Floor("Lawn", "GrassGround", 1.1f, Right, Ground, "PathDown", destroys: "PathUp").Soil(1.1f, Right, Ground - 0.3f);
        s.Platform("Stone", Left, 1.1f, -4.1f, 0.5f).Soil(Left, 1.1f, -4.6f);
        s.Decor("Flower", 1.35f, Ground).Decor("Rock", -0.4f, -4.1f);
        s.WalkIn("PathDown", Ground, 2.2f);
        s.Beam(Left, Right, Top);
        s.Character(0.3f, 1.5f);
        s.RopeToCharacter("RopeLeft", V(-1.6f, Top));
        s.RopeToCharacter("RopeMiddle", V(0.3f, Top));
        s.RopeToCharacter("RopeRight", V(1.6f, Top));
        return s.Build();
    }

    // Three cuts in order: the right rope, then the chain, then the left rope over the lawn.
    static N Stage7()
    {
        var s = new StageLayout(7, "Day");
        s.Room("Cottage", "Room", -2.05f, Ground);
        s.Floor("Floor", "GrassFloor", Left, -0.9f, Ground, "Path").Soil(Left, -0.9f, Ground - 0.3f);
        s.Decor("Flower", -1.2f, Ground);
        s.WalkIn("Path", Ground, -2.05f, from: 1);
        s.Platform("Stone", 1.4f, Right, -1.6f, 0.5f).Soil(1.4f, Right, -2.1f);
        s.Platform("Stone", Right - 0.4f, Right + 0.3f, 2.0f, 3.6f);
        s.Decor("Rock", 2.2f, -1.6f).Decor("Crate", 1.75f, -1.6f, 0.8f);
        s.Beam(Left, Right, Top);
        s.Character(0.4f, 0.6f);
        s.RopeToCharacter("RopeLeft", V(-1.8f, Top));
        s.ChainToCharacter("Chain", V(0.5f, Top));
        s.RopeToCharacter("RopeRight", V(2.3f, Top));
        return s.Build();
    }

    // Dusk: a chain and a rope from a rolling trolley above a deep gap; break the chain, then cut the
    // swinging rope over the terrace, past the shed and into the house. The chain holds the character
    // back from the terrace, so cutting both at once drops it short.
    static N Stage8()
    {
        var s = new StageLayout(8, "Dusk");
        const float terrace = -2.2f;
        s.Platform("Stone", Left, -1.6f, -3.2f, 0.5f).Soil(Left, -1.6f, -3.7f);
        s.Decor("Rock", -2.3f, -3.2f);
        s.Add(N.Inst(Kit.Folder + "Room/Cottage", "Shed").At(0.6f, terrace).Scale(0.7f));
        s.Add(N.Inst(Kit.Folder + "Room/House", "Room").At(2.2f, terrace).Scale(0.9f));
        s.Floor("Terrace", "WoodFloor", 0.2f, Right, terrace, "Path").Soil(0.2f, Right, terrace - 0.3f);
        s.Path("Path", terrace, (0.6f, Run, OpenDoor, 2.2f), (1.6f, Run, None, 2.2f), (2.2f, Walk, Win, 1.2f));
        s.Beam(Left, Right, Top + 0.45f);
        s.Rail(-2.4f, 0.6f, Top);
        s.Decor("Lantern", 1.2f, Top + 0.3f).Decor("Lantern", 2.6f, Top + 0.3f);
        s.Character(-1.2f, 0.6f);
        s.RopeToCharacter("SwingRope", V(-1.6f, Top - 0.05f), swing: true);
        s.ChainToCharacter("Chain", V(-2.7f, Top));
        return s.Build();
    }
}
