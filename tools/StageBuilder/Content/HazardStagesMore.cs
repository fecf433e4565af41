using System.Numerics;
using static StageBuilder.Content.HazardLayout;

namespace StageBuilder.Content;

/// <summary>Stages 36 to 43: new layouts of the hazard kit, each a recombination of what stages 9 to 20 teach.</summary>
public static class HazardStagesMore
{
    const float Top = 3.8f, Ground = -3f, Left = -3f, Right = 3f;

    public static IEnumerable<(int Number, N Stage)> All()
    {
        yield return (36, TwoShooters());
        yield return (37, GuardsAndShooter());
        yield return (38, TwoSaws());
        yield return (39, BearOverTheGap());
        yield return (40, MortarPit());
        yield return (41, TwoTripwires());
        yield return (42, SpringOverSpikes());
        yield return (43, CrateWall());
    }

    static Vector2 V(float x, float y) => new(x, y);

    // A shooter at each end of the lawn: both weights must fall before the character comes down. They
    // hang high and the character low, so cut together the character lands first.
    static N TwoShooters()
    {
        var s = new StageLayout(36, "Sunset");
        s.Room("House", "Room", 0.9f, Ground).Lawn(Left, Right, Ground, 0.9f);
        s.Decor("Flower", -0.4f, Ground).Decor("Bush", 1.9f, Ground, 0.6f);
        s.Enemy(Kind.Shooter, "ShooterLeft", -2.45f, Ground, faceLeft: false);
        s.Enemy(Kind.Shooter, "ShooterRight", 2.4f, Ground, faceLeft: true);
        s.Beam(Left, Right, Top);
        s.Weight("WeightLeft", V(-2.45f, 2.4f), V(-2.45f, Top));
        s.Weight("WeightRight", V(2.4f, 2.4f), V(2.4f, Top));
        s.Character(-1.0f, 0.0f);
        s.RopeToCharacter("Rope", V(-1.0f, Top));
        return s.Build();
    }

    // Two guards on the way (the bomb) and a shooter past the door (the weight). The character hangs
    // over the left guard's club and the bomb and the weight high, so cut together the club is first.
    static N GuardsAndShooter()
    {
        var s = new StageLayout(37, "Day");
        s.Room("Cottage", "Room", 1.5f, Ground).Lawn(Left, Right, Ground, 1.5f);
        s.Decor("Tree", -2.6f, Ground, 0.8f).Decor("Rock", -1.3f, Ground, 0.7f);
        s.Enemy(Kind.Guard, "GuardLeft", -0.35f, Ground, faceLeft: true);
        s.Enemy(Kind.Guard, "GuardRight", 0.55f, Ground, faceLeft: true);
        s.Enemy(Kind.Shooter, "Shooter", 2.55f, Ground, faceLeft: true);
        s.Beam(Left, Right, Top);
        s.Bomb("Bomb", V(0.1f, 2.0f), V(0.1f, Top));
        s.Weight("Weight", V(2.5f, 2.4f), V(2.5f, Top));
        s.Character(-1.15f, 0.4f);
        s.RopeToCharacter("Rope", V(-1.15f, Top));
        return s.Build();
    }

    // Two saws crossing at two heights: wait for both to be out of the way.
    static N TwoSaws()
    {
        var s = new StageLayout(38, "Dusk");
        s.Room("House", "Room", -2.0f, Ground).Lawn(Left, Right, Ground, -2.0f, from: 1);
        s.Decor("Bush", 1.6f, Ground, 0.8f).Decor("Flower", 2.4f, Ground);
        s.Beam(Left, Right, Top);
        s.Decor("Lantern", -2.4f, Top - 0.15f).Decor("Lantern", 2.4f, Top - 0.15f);
        s.Saw("SawHigh", 2f, null, V(-2.3f, 0.1f), V(2.3f, 0.1f));
        s.Saw("SawLow", 2.6f, null, V(2.3f, -1.3f), V(-2.3f, -1.3f));
        s.Character(0.2f, 1.7f);
        s.RopeToCharacter("Rope", V(0.2f, Top));
        return s.Build();
    }

    // A bear waits past the door across a gap: drop the weight on it, then swing the character over the gap.
    static N BearOverTheGap()
    {
        var s = new StageLayout(39, "Meadow");
        s.Room("House", "Room", 1.0f, Ground).Lawn(-0.3f, Right, Ground, 1.0f);
        s.Platform("Stone", Left, -2.4f, Ground + 0.3f, 0.5f).Soil(Left, -2.4f, Ground - 0.2f);
        s.Decor("Rock", -2.7f, Ground + 0.3f, 0.7f).Decor("Flower", 0.1f, Ground);
        s.Enemy(Kind.Bear, "Bear", 2.35f, Ground, faceLeft: true);
        s.Beam(Left, Right, Top);
        s.Weight("Weight", V(2.35f, 0.3f), V(2.35f, Top));
        s.Character(-1.3f, 1.0f);
        s.RopeToCharacter("RopeLeft", V(-2.3f, Top));
        s.RopeToCharacter("RopeRight", V(-0.1f, Top));
        return s.Build();
    }

    // A cannon in a pit fires straight up at whatever swings over it: swing the other way. A chasm opens
    // below the character between the lawn and the pit, so it must not simply drop.
    static N MortarPit()
    {
        var s = new StageLayout(40, "Sunset");
        const float pit = Ground - 0.9f, lawnEnd = -0.35f, pitStart = 0.85f;
        s.Room("Cottage", "Room", -2.1f, Ground).Lawn(Left, lawnEnd, Ground, -2.1f, from: 1);
        s.Platform("Stone", pitStart, Right, pit, 0.5f).Soil(pitStart, Right, pit - 0.5f);
        s.Platform("Stone", Right - 0.3f, Right + 0.3f, Ground + 0.2f, 1.1f);
        s.Cannon("Cannon", 1.9f, pit + 0.95f, Aim.Up);
        s.Decor("Flower", -1.15f, Ground).Decor("Bush", -0.75f, Ground, 0.6f);
        s.Beam(Left, Right, Top);
        s.Character(0.3f, 1.1f);
        s.RopeToCharacter("RopeLeft", V(-0.9f, Top));
        s.RopeToCharacter("RopeRight", V(1.5f, Top));
        return s.Build();
    }

    // Two tripwires: one sends the guard under the stone, the other the saw down through the shooter on the
    // tower, slowly enough that the character cut with them is seen first.
    static N TwoTripwires()
    {
        var s = new StageLayout(41, "Day");
        // The tower and its saw as on stage 17: the saw comes down from under the beam.
        const float tower = 0.2f, edge = -1.45f, turnRight = EnemyFigures.GuardTurn, turnLeft = 360 - EnemyFigures.GuardTurn;
        s.Platform("Stone", Left, edge, tower, tower - Ground).Soil(Left, edge, Ground);
        s.Platform("Stone", edge - 0.15f, edge + 0.05f, tower + 0.9f, 0.9f);
        s.Enemy(Kind.Shooter, "Shooter", edge - 0.4f, tower, faceLeft: false);
        s.Saw("Saw", 1.2f, V(-0.2f, 2.5f), V(edge - 0.4f, Top - 0.65f), V(edge - 0.4f, tower + 0.5f));
        s.Room("Cottage", "Room", 1.3f, Ground).Lawn(edge, Right, Ground, 1.3f);
        s.Decor("Fence", 2.45f, Ground, 0.9f);
        s.Enemy(Kind.Guard, "Guard", 0.55f, Ground, faceLeft: true);
        s.Patrol("GuardRound", "Guard", 2f, false, (V(2.45f, Ground + GuardHalf), turnRight), (V(0.55f, Ground + GuardHalf), turnLeft));
        s.AttackZone("Watch", "Shooter", -0.7f, Ground, 1.6f, Ground + 1.2f);
        s.Beam(Left, Right, Top);
        s.FallingStone("Stone", 2.45f, 0.6f, Top);
        s.Tripwire("Tripwire", 1.3f, 2.3f, "GuardRound");
        s.Character(-0.9f, 1.9f);
        s.RopeToCharacter("Rope", V(-0.9f, Top));
        return s.Build();
    }

    // The trolley again, over a spring that throws the character past the spikes.
    static N SpringOverSpikes()
    {
        var s = new StageLayout(42, "Meadow");
        s.Platform("Stone", Left, -1.3f, Ground, 0.5f).Soil(Left, -1.3f, Ground - 0.5f);
        s.Spring("Spring", -2.2f, Ground, 560, 170);
        s.Room("House", "Room", 2.2f, Ground).Lawn(-1.3f, Right, Ground, 2.2f);
        s.Spikes("Spikes", -1.3f, 0.7f, Ground);
        s.Decor("Flower", 1.1f, Ground);
        s.Beam(Left, Right, Top + 0.45f);
        s.Rail(-2.6f, -0.4f, Top);
        s.Character(-2.2f, 0.7f);
        s.RopeToCharacter("SwingRope", V(-2.2f, Top - 0.05f), swing: true);
        return s.Build();
    }

    // Crates wall off the door, with a guard behind them: the bomb clears both, but not with the
    // character close by, and it hangs close by.
    static N CrateWall()
    {
        var s = new StageLayout(43, "Sunset");
        s.Room("House", "Room", 2.3f, Ground).Lawn(Left, Right, Ground, 2.3f);
        s.Decor("Tree", -2.5f, Ground, 0.9f).Decor("Flower", -1.2f, Ground);
        s.Crate("CrateA", 0.6f, Ground, true).Crate("CrateB", 1.2f, Ground, true).Crate("CrateC", 0.9f, Ground + 0.6f, true);
        s.Enemy(Kind.Guard, "Guard", 1.85f, Ground, faceLeft: true);
        s.Beam(Left, Right, Top);
        s.Bomb("Bomb", V(0.9f, 2.3f), V(0.9f, Top));
        s.Character(-0.15f, 0.3f);
        s.RopeToCharacter("Rope", V(-0.15f, Top));
        return s.Build();
    }
}
