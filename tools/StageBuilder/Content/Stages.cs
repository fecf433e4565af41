using System.Numerics;

namespace StageBuilder.Content;

/// <summary>
/// The stage templates 0 to 8. Each fits the portrait view (x from -3.6 to 3.6, y from -6.4 to 6.4,
/// the screens' bars above 5 and below -5.4) and keeps the door and its path in sight.
/// </summary>
public static class Stages
{
    const string Run = "Run", Walk = "Walk", Idle = "Idle", Jump = "Jump";
    const string None = "None", OpenDoor = "OpenDoor", Win = "Win";
    const float Top = 4.45f;

    public static IEnumerable<(int Number, N Stage)> All()
    {
        yield return (0, Showroom());
        yield return (1, Stage1());
    }

    // The skin showroom behind the skin screen: the character on a podium under a spotlight.
    static N Showroom()
    {
        var s = new StageLayout(0, "Meadow");
        s.Add(N.Of("Podium").At(0, -1.45f).Kids(
            N.Of("Base").At(0, -0.25f, 0.2f).Scale(2.4f, 0.25f, 2.4f).Mesh("Cylinder", "#F4E3C1", material: "Podium"),
            N.Of("Top").At(0, 0.02f, 0.2f).Scale(2.1f, 0.05f, 2.1f).Mesh("Cylinder", "#FFC83D", material: "PodiumTop"),
            N.Of("Spot").At(0, 2.3f, 1.5f).Scale(3.4f, 4.8f, 1).Mesh("Quad", "#FFF6C866", "Unlit/Transparent", "Spotlight")));
        s.Decor("Bush", -2.6f, -1.9f, 1.2f).Decor("Bush", 2.7f, -1.9f, 1.1f).Decor("Flower", -1.7f, -1.9f).Decor("Flower", 1.8f, -1.9f);
        s.Platform("Stone", -3.8f, 3.8f, -1.9f, 3.6f);
        // A still figure: the holder does not fall.
        s.Character(0, -0.47f, n => n.Scale(1.8f).Set("", "RigidBody2D", ("BodyType", "Static")));
        return s.Build();
    }

    // One rope over a wide floor: the swipe is all there is to learn.
    static N Stage1()
    {
        var s = new StageLayout(1, "Day");
        const float floor = -1.6f;
        s.Decor("Tree", -2.7f, floor).Decor("Bush", -1.6f, floor).Decor("Flower", 0.9f, floor).Decor("Flower", 1.2f, floor, 0.8f);
        s.Room("House", "Room", 2.35f, floor);
        s.Floor("Floor", "GrassFloor", -3.8f, 3.8f, floor, "Path");
        s.Platform("Stone", -3.8f, 3.8f, floor - 0.6f, 4.2f);
        s.Path("Path", floor, (1.55f, Run, OpenDoor, 2f), (2.35f, Walk, Win, 1.2f));
        s.Beam(-3.8f, 3.8f, Top);
        s.Character(-0.6f, 1.3f);
        s.RopeToCharacter("Rope", new Vector2(-0.6f, Top));
        return s.Build();
    }
}
