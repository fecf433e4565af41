/*
 * Turns the lines for enemies, their rounds and their watched zones into calls on the stage
 * layout. Guards, shooters and bears share one Expand and differ in the Kind and default name they
 * supply. A patrol and a watch are pieces of their own that refer to a figure, which Resolve looks
 * up and Expand then uses, so Resolve has to run first. A patrol also carries the Started flag,
 * which a tripwire sets while resolving and the patrol reads when it expands.
 */
using System.Numerics;
using StageBuilder.Content;
using static StageBuilder.Content.HazardLayout;

namespace StageBuilder.StageFiles.Pieces;

/// <summary>An enemy standing on a surface, facing one way.</summary>
public abstract class EnemyPiece : Piece
{
    [Field("where it stands", Required = true)] public Vector2 At { get; set; }
    [Field("the way it looks (right unless said)")] public Side Facing { get; set; } = Side.Right;

    protected abstract Kind Kind { get; }

    internal override void Expand(StageLayout s, Stage stage) => s.Enemy(Kind, Name, At.X, At.Y, Facing == Side.Left);
}

[Piece("guard", "a guard whose spiked club kills the character at a touch, until the guard dies")]
public sealed class GuardPiece : EnemyPiece
{
    public override string? DefaultName => "Guard";
    protected override Kind Kind => Kind.Guard;
}

[Piece("shooter", "a shooter who fires at the character once it sees it")]
public sealed class ShooterPiece : EnemyPiece
{
    public override string? DefaultName => "Shooter";
    protected override Kind Kind => Kind.Shooter;
}

[Piece("bear", "a polar bear that charges whatever it sees")]
public sealed class BearPiece : EnemyPiece
{
    public override string? DefaultName => "Bear";
    protected override Kind Kind => Kind.Bear;
}

[Piece("patrol", "a guard's round between points on its floor, pausing at each; a tripwire can start it")]
public sealed class PatrolPiece : Piece
{
    /// <summary>
    /// Until Resolve has found the guard, the name falls back on Of and then on "Guard". With "of
    /// GuardLeft" it is GuardLeftRound both before and after; without Of it can change from
    /// GuardRound once the guard is known.
    /// </summary>
    public override string? DefaultName => (Guard?.Name ?? Of ?? "Guard") + "Round";

    [Field("the guard that walks it (the only guard unless said)")] public string? Of { get; set; }
    [Field("the places it walks between, in order", Required = true)] public float[] X { get; set; } = Array.Empty<float>();
    [Field("how fast the guard walks (2 unless said)")] public float Speed { get; set; } = 2;

    internal GuardPiece? Guard { get; private set; }

    /// <summary>Whether a tripwire starts it: then it waits for the cut, else it runs from the start.</summary>
    internal bool Started { get; set; }

    internal override void Resolve(Stage stage)
    {
        Guard = Of != null ? stage.Find<GuardPiece>(this, "of", Of) : stage.Only<GuardPiece>(this, "of", "a guard");
        // The facing of each point comes from the step that leads to it, so a single place would
        // give no direction.
        if (X.Length < 2) throw stage.Fail(this, "x", "a patrol has at least two places");
        if (Speed <= 0) throw stage.Fail(this, "speed", "a speed is above 0");
    }

    internal override void Expand(StageLayout s, Stage stage)
    {
        // The guard faces the way it goes to each point.
        const float right = EnemyFigures.GuardTurn, left = 360 - EnemyFigures.GuardTurn;
        // Each x is compared with the one before it, and the modulo makes the first point follow
        // the last, closing the round. For places 1 and 3 the guard looks left on its way to 1
        // (coming from 3) and right on its way to 3; equal neighbours count as right. The height
        // is the guard's own plus GuardHalf for every point.
        var points = X.Select((x, i) => (new Vector2(x, Guard!.At.Y + GuardHalf), x < X[(i + X.Length - 1) % X.Length] ? left : right)).ToArray();
        s.Patrol(Name, Guard!.Name, Speed, !Started, points);
    }
}

[Piece("watch", "a zone a shooter watches: once the character is in it, the shooter fires")]
public sealed class WatchPiece : Piece
{
    public override string? DefaultName => "Watch";

    [Field("the shooter who watches (the only shooter unless said)")] public string? Of { get; set; }
    [Field("one corner of the zone", Required = true)] public Vector2 From { get; set; }
    [Field("the opposite corner", Required = true)] public Vector2 To { get; set; }

    ShooterPiece _shooter = null!;

    internal override void Resolve(Stage stage)
    {
        _shooter = Of != null ? stage.Find<ShooterPiece>(this, "of", Of) : stage.Only<ShooterPiece>(this, "of", "a shooter");
        // Corners that share an x or a y span only a line or a point, which the character could
        // not be inside.
        if (From.X == To.X || From.Y == To.Y) throw stage.Fail(this, "to", "the zone's corners make no area");
    }

    /// <summary>
    /// The corners may be written in either order: from 1,2 to -1,0 is laid out as the zone from
    /// -1,0 to 1,2.
    /// </summary>
    internal override void Expand(StageLayout s, Stage stage) =>
        s.AttackZone(Name, _shooter.Name, MathF.Min(From.X, To.X), MathF.Min(From.Y, To.Y), MathF.Max(From.X, To.X), MathF.Max(From.Y, To.Y));
}
