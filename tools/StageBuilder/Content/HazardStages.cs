using System.Numerics;
using static StageBuilder.Content.HazardLayout;

namespace StageBuilder.Content;

/// <summary>
/// Stages 9 to 20: the hazards one at a time, then together. Same frame as stages 1 to 8 (x from -2.9
/// to 2.9, the beam at 3.8, the lawn at -3); every enemy on the character's way must be dealt with
/// before it gets there.
/// </summary>
public static class HazardStages
{
    const float Top = 3.8f, Ground = -3f, Left = -3f, Right = 3f;

    public static IEnumerable<(int Number, N Stage)> All()
    {
        yield return (9, Stage9());
        yield return (10, Stage10());
        yield return (11, Stage11());
        yield return (12, Stage12());
        yield return (13, Stage13());
        yield return (14, Stage14());
        yield return (15, Stage15());
        yield return (16, Stage16());
        yield return (17, Stage17());
        yield return (18, Stage18());
        yield return (19, Stage19());
        yield return (20, Stage20());
    }

    static Vector2 V(float x, float y) => new(x, y);

    // A shooter guards the lawn past the house: drop the weight on it before letting the character down.
    // The weight hangs high and the character low, so cut together the character lands first.
    static N Stage9()
    {
        var s = new StageLayout(9, "Day");
        s.Decor("Tree", -2.4f, Ground).Decor("Flower", -1.7f, Ground).Decor("Bush", 2.5f, Ground, 0.7f);
        s.Room("House", "Room", 0.9f, Ground);
        s.Lawn(Left, Right, Ground, 0.9f);
        s.Enemy(Kind.Shooter, "Shooter", 2.2f, Ground, faceLeft: true);
        s.Beam(Left, Right, Top);
        s.Weight("Weight", V(2.2f, 2.4f), V(2.2f, Top));
        s.Character(-1.2f, 0.0f);
        s.RopeToCharacter("Rope", V(-1.2f, Top));
        return s.Build();
    }

    // Spikes under the character: swing right, past them, before dropping onto the lawn.
    static N Stage10()
    {
        var s = new StageLayout(10, "Meadow");
        s.Decor("Bush", -2.5f, Ground, 0.9f).Decor("Flower", -1.9f, Ground).Decor("Flower", 1.2f, Ground, 0.8f);
        s.Room("Cottage", "Room", 2.3f, Ground);
        s.Lawn(Left, Right, Ground, 2.3f);
        s.Spikes("Spikes", -1.6f, 0.4f, Ground);
        s.Beam(Left, Right, Top);
        s.Spinner("Pinwheel", 0.9f, Ground);
        s.Character(-0.5f, 0.8f);
        s.RopeToCharacter("RopeLeft", V(-2.0f, Top));
        s.RopeToCharacter("RopeRight", V(0.8f, Top));
        return s.Build();
    }

    // Two guards between the character and the house: drop the bomb between them. The character hangs
    // over the left guard's club and the bomb high up, so cut together the club is first.
    static N Stage11()
    {
        var s = new StageLayout(11, "Sunset");
        s.Decor("Tree", -2.5f, Ground).Decor("Rock", -1.0f, Ground, 0.8f).Decor("Flower", 2.7f, Ground);
        s.Room("House", "Room", 2.2f, Ground);
        s.Lawn(Left, Right, Ground, 2.2f);
        s.Enemy(Kind.Guard, "GuardLeft", 0.1f, Ground, faceLeft: true);
        s.Enemy(Kind.Guard, "GuardRight", 1.1f, Ground, faceLeft: true);
        s.Beam(Left, Right, Top);
        s.Bomb("Bomb", V(0.6f, 2.0f), V(0.6f, Top));
        s.Character(-0.7f, 0.4f);
        s.RopeToCharacter("Rope", V(-0.7f, Top));
        return s.Build();
    }

    // The house stands high across a deep gap; a trolley rolls the character to and fro above a spring:
    // cut as it passes over the spring, which throws it over the gap.
    static N Stage12()
    {
        var s = new StageLayout(12, "Day");
        const float ledge = -1.0f;
        s.Platform("Stone", Left, -1.3f, Ground, 0.5f).Soil(Left, -1.3f, Ground - 0.5f);
        s.Decor("Rock", -1.6f, Ground, 0.7f);
        s.Spring("Spring", -2.2f, Ground, 640, 200);
        s.Room("House", "Room", 2.2f, ledge);
        s.Floor("Ledge", "GrassFloor", 0.6f, Right, ledge, "Path").Soil(0.6f, Right, ledge - 0.3f);
        s.Decor("Flower", 0.9f, ledge).Decor("Bush", 1.3f, ledge, 0.7f);
        s.WalkInto("Path", ledge, 2.2f);
        s.Beam(Left, Right, Top + 0.45f);
        s.Rail(-2.6f, -0.4f, Top);
        s.Character(-2.2f, 0.7f);
        s.RopeToCharacter("SwingRope", V(-2.2f, Top - 0.05f), swing: true);
        return s.Build();
    }

    // A saw runs to and fro across the middle of the view: cut when it is out of the way.
    static N Stage13()
    {
        var s = new StageLayout(13, "Meadow");
        s.Decor("Tree", -2.4f, Ground).Decor("Flower", -1.5f, Ground).Decor("Bush", 0.7f, Ground, 0.7f);
        s.Room("Cottage", "Room", 2.0f, Ground);
        s.Spinner("Star", 2.0f, Ground + 3.35f, 0.8f);
        s.Lawn(Left, Right, Ground, 2.0f);
        s.Beam(Left, Right, Top);
        s.Saw("Saw", 2f, null, V(-2.3f, -0.5f), V(2.3f, -0.5f));
        s.Character(-0.3f, 1.0f);
        s.RopeToCharacter("Rope", V(-0.3f, Top));
        return s.Build();
    }

    // A cannon guards the balcony's cottage; a stone pillar ends its line. Swing out past the pillar and
    // come down on the lawn below, out of the cannon's line.
    static N Stage14()
    {
        var s = new StageLayout(14, "Sunset");
        const float balcony = -0.6f;
        s.Room("Cottage", "Cottage", -1.3f, balcony);
        s.Floor("Balcony", "WoodFloor", Left, 0.3f, balcony, "PathUp").Soil(Left, 0.3f, balcony - 0.3f);
        s.WalkInto("PathUp", balcony, -1.3f, from: 1);
        s.Platform("Stone", -2.95f, -2.25f, balcony + 0.25f, 0.25f);
        s.Cannon("Cannon", -2.35f, balcony + 0.74f, Aim.Right);
        s.Platform("Stone", 0.3f, 0.7f, balcony + 0.95f, 0.95f);
        s.Room("House", "Room", 2.2f, Ground);
        s.Floor("Lawn", "GrassFloor", 0.3f, Right, Ground, "PathDown").Soil(0.3f, Right, Ground - 0.3f);
        s.Decor("Flower", 1.0f, Ground).Decor("Bush", 1.35f, Ground, 0.7f);
        s.WalkInto("PathDown", Ground, 2.2f);
        s.Beam(Left, Right, Top);
        s.Character(0.0f, 1.9f);
        s.RopeToCharacter("RopeLeft", V(-1.2f, Top));
        s.RopeToCharacter("RopeRight", V(1.3f, Top));
        return s.Build();
    }

    // A polar bear charges whatever it sees: let the character down left of the spikes, so that the bear
    // runs onto them.
    static N Stage15()
    {
        var s = new StageLayout(15, "Day");
        s.Room("House", "Room", -2.2f, Ground);
        s.Lawn(Left, Right, Ground, -2.2f, from: 1);
        s.Decor("Flower", -1.1f, Ground).Decor("Rock", 1.3f, Ground, 0.8f).Decor("Tree", 2.55f, Ground, 0.9f);
        s.Spikes("Spikes", -0.2f, 0.8f, Ground);
        s.Enemy(Kind.Bear, "Bear", 2.2f, Ground, faceLeft: true);
        s.Beam(Left, Right, Top);
        s.Character(-0.1f, 1.0f);
        s.RopeToCharacter("RopeLeft", V(-1.0f, Top));
        s.RopeToCharacter("RopeRight", V(0.8f, Top));
        return s.Build();
    }

    // A guard blocks the door. Cut the tripwire: the guard sets off on its round, under the stone. Its
    // round passes below the character, so the character must wait until the guard has gone by.
    static N Stage16()
    {
        var s = new StageLayout(16, "Meadow");
        const float turnRight = EnemyFigures.GuardTurn, turnLeft = 360 - EnemyFigures.GuardTurn;
        s.Decor("Fence", -2.4f, Ground).Decor("Bush", -0.7f, Ground, 0.8f).Decor("Flower", -0.1f, Ground);
        s.Room("Cottage", "Room", 1.3f, Ground);
        s.Lawn(Left, Right, Ground, 1.3f);
        s.Enemy(Kind.Guard, "Guard", 0.5f, Ground, faceLeft: true);
        s.Patrol("GuardRound", "Guard", 2f, false, (V(-2.45f, Ground + GuardHalf), turnLeft), (V(0.5f, Ground + GuardHalf), turnRight));
        s.Beam(Left, Right, Top);
        s.FallingStone("Stone", -2.45f, 0.6f, Top);
        s.Tripwire("Tripwire", 0.6f, 2.2f, "GuardRound");
        s.Character(-1.5f, 0.8f);
        s.RopeToCharacter("Rope", V(-1.5f, Top));
        return s.Build();
    }

    // A shooter behind the tower's parapet fires at the character once it walks up to the house. Cut the
    // tripwire first: the saw waiting under the beam comes down through the shooter. Its way down is
    // long enough that the character, cut at the same time, is seen before the shooter is hit.
    static N Stage17()
    {
        var s = new StageLayout(17, "Dusk");
        const float tower = 0.2f, edge = -1.45f;
        s.Platform("Stone", Left, edge, tower, tower - Ground).Soil(Left, edge, Ground);
        s.Platform("Stone", edge - 0.15f, edge + 0.05f, tower + 0.9f, 0.9f);
        s.Enemy(Kind.Shooter, "Shooter", edge - 0.4f, tower, faceLeft: false);
        s.Saw("Saw", 1.2f, V(1.5f, 2.1f), V(edge - 0.4f, Top - 0.65f), V(edge - 0.4f, tower + 0.5f));
        s.Room("House", "Room", 2.2f, Ground);
        s.Floor("Floor", "GrassFloor", edge, Right, Ground, "Path").Soil(edge, Right, Ground - 0.3f);
        s.Decor("Flower", -1.3f, Ground).Decor("Bush", 1.0f, Ground, 0.7f);
        s.WalkInto("Path", Ground, 2.2f);
        s.AttackZone("Watch", "Shooter", -0.4f, Ground, 1.6f, Ground + 1.2f);
        s.Beam(Left, Right, Top);
        s.Decor("Lantern", 0.9f, Top - 0.15f).Decor("Lantern", 2.5f, Top - 0.15f);
        s.Character(-0.6f, 1.8f);
        s.RopeToCharacter("Rope", V(-0.6f, Top));
        return s.Build();
    }

    // Crush the shooter with the weight; the weight then blocks the way, so blow it away with the bomb
    // before the character comes down. The weight hangs high and the character low, so cut together the
    // character lands first.
    static N Stage18()
    {
        var s = new StageLayout(18, "Sunset");
        s.Decor("Tree", -2.5f, Ground, 0.9f).Decor("Flower", -1.0f, Ground).Decor("Crate", 2.75f, Ground, 0.7f);
        s.Room("House", "Room", 2.2f, Ground);
        s.Lawn(Left, Right, Ground, 2.2f);
        s.Enemy(Kind.Shooter, "Shooter", 0.5f, Ground, faceLeft: true);
        s.Beam(Left, Right, Top);
        s.Weight("Weight", V(0.5f, 1.9f), V(0.5f, Top));
        s.Bomb("Bomb", V(1.1f, 2.8f), V(1.1f, Top));
        s.Character(-1.6f, 0.0f);
        s.RopeToCharacter("Rope", V(-1.6f, Top));
        return s.Build();
    }

    // The spring's throw crosses a cannon's line, which only the hanging crate blocks: leave it hanging.
    static N Stage19()
    {
        var s = new StageLayout(19, "Dusk");
        const float ledge = -1.0f;
        s.Platform("Stone", Left, -1.3f, Ground, 0.5f).Soil(Left, -1.3f, Ground - 0.5f);
        s.Spring("Spring", -2.2f, Ground, 640, 200);
        s.Room("House", "Room", 2.2f, ledge);
        s.Floor("Ledge", "GrassFloor", 0.6f, Right, ledge, "Path").Soil(0.6f, Right, ledge - 0.3f);
        s.Decor("Flower", 0.9f, ledge);
        s.WalkInto("Path", ledge, 2.2f);
        // The cannon reaches in over the roof far enough to be seen from the start.
        s.Platform("Wood", 2.1f, 3.1f, 1.1f, 0.2f);
        s.Cannon("Cannon", 2.3f, 1.55f, Aim.Left);
        s.Beam(Left, Right, Top + 0.45f);
        s.Rail(-2.6f, -0.4f, Top);
        s.Decor("Lantern", 1.2f, Top + 0.3f);
        s.HungCrate("Crate", V(1.6f, 1.55f), V(1.6f, Top));
        s.Character(-2.2f, 0.7f);
        s.RopeToCharacter("SwingRope", V(-2.2f, Top - 0.05f), swing: true);
        return s.Build();
    }

    // Everything at once: the guard at the door (the bomb), the shooter on the tower (the weight), and
    // spikes under the character (swing past them).
    static N Stage20()
    {
        var s = new StageLayout(20, "Day");
        const float tower = -0.8f;
        s.Platform("Stone", Left, -2.2f, tower, tower - Ground).Soil(Left, -2.2f, Ground);
        s.Enemy(Kind.Shooter, "Shooter", -2.55f, tower, faceLeft: false);
        s.Room("House", "Room", 2.35f, Ground);
        s.Lawn(-2.2f, Right, Ground, 2.35f);
        s.Spikes("Spikes", -1.7f, -0.45f, Ground);
        s.Enemy(Kind.Guard, "Guard", 1.5f, Ground, faceLeft: true);
        s.Decor("Flower", 0.3f, Ground).Decor("Bush", -1.95f, Ground, 0.5f);
        s.Beam(Left, Right, Top);
        s.Weight("Weight", V(-2.55f, 1.4f), V(-2.55f, Top));
        s.Bomb("Bomb", V(1.5f, 0.9f), V(1.5f, Top));
        s.Character(-1.1f, 1.0f);
        s.RopeToCharacter("RopeLeft", V(-2.1f, Top));
        s.RopeToCharacter("RopeRight", V(0.1f, Top));
        return s.Build();
    }
}
