/*
 * Lays out the things that can harm or throw a figure, and the tripwire that starts a guard's
 * patrol. Each piece checks its settings or finds its partners in Resolve, where it has any, and
 * then makes one layout call in Expand. The stone keeps the beam it is pinned to, and the tripwire
 * keeps its patrol and marks it as started. That mark is read when the patrol expands, so all
 * pieces must be resolved before the first one is laid out.
 */
using System.Numerics;
using StageBuilder.Content;

namespace StageBuilder.StageFiles.Pieces;

[Piece("stone", "a stone slab pinned under the beam above it: it drops when a figure passes below")]
public sealed class StonePiece : Piece
{
    public override string? DefaultName => "Stone";

    [Field("where its middle hangs", Required = true)] public Vector2 At { get; set; }

    BeamPiece _beam = null!;

    internal override void Resolve(Stage stage)
    {
        // Of the beams that run over the stone's x and lie strictly above it, the lowest is taken:
        // with beams at 2 and 4 and a stone at 1, the bracket reaches to 2.
        _beam = stage.All<BeamPiece>().Where(b => b.X.Holds(At.X) && b.Y > At.Y).OrderBy(b => b.Y).FirstOrDefault()
                ?? throw stage.Fail(this, "at", $"no beam runs above {Stage.Show(At)} for the stone's bracket");
    }

    internal override void Expand(StageLayout s, Stage stage) => s.FallingStone(Name, At.X, At.Y, _beam.Y);
}

[Piece("spikes", "a strip of spikes: a figure that falls on them dies")]
public sealed class SpikesPiece : Piece
{
    public override string? DefaultName => "Spikes";

    [Field("from where to where the teeth run (whole teeth of 0.25)", Required = true)] public Span X { get; set; }
    [Field("the height of the surface they stand on", Required = true)] public float Top { get; set; }

    internal override void Resolve(Stage stage)
    {
        // The width is rounded to the nearest whole tooth before the limits are tested. With teeth
        // of 0.25, a width of 1.1 is 4.4 teeth and counts as 4. Only the count is tested here;
        // Expand passes the span on as written.
        int teeth = (int)MathF.Round(X.Width / HazardKit.ToothWidth);
        if (teeth < HazardKit.ShortestSpikes || teeth > HazardKit.LongestSpikes)
            throw stage.Fail(this, "x", $"spikes are {HazardKit.ShortestSpikes} to {HazardKit.LongestSpikes} teeth of {HazardKit.ToothWidth} wide; {Stage.Show(X.Width)} makes {teeth}");
    }

    internal override void Expand(StageLayout s, Stage stage) => s.Spikes(Name, X.From, X.To, Top);
}

[Piece("saw", "a saw that runs round its path on a rail; with a tripwire it waits for the knife to cut the wire")]
public sealed class SawPiece : Piece
{
    public override string? DefaultName => "Saw";

    [Field("the points it runs round, starting at the first", Required = true)] public Vector2[] Path { get; set; } = Array.Empty<Vector2>();
    [Field("how fast it runs (2 unless said)")] public float Speed { get; set; } = 2;
    /// <summary>
    /// Null when the saw waits for nothing. The wire belongs to the saw's own line, which is why a
    /// separate tripwire piece refuses to start a saw.
    /// </summary>
    [Field("where its tripwire stands, if it waits for one")] public Vector2? Tripwire { get; set; }

    internal override void Resolve(Stage stage)
    {
        // With one point there is no stretch of rail to run along.
        if (Path.Length < 2) throw stage.Fail(this, "path", "a saw's path has at least two points");
        if (Speed <= 0) throw stage.Fail(this, "speed", "a speed is above 0");
    }

    internal override void Expand(StageLayout s, Stage stage) => s.Saw(Name, Speed, Tripwire, Path);
}

[Piece("tripwire", "a cord the knife can cut: it sets a guard off on its patrol")]
public sealed class TripwirePiece : Piece
{
    public override string? DefaultName => "Tripwire";

    [Field("where it stands", Required = true)] public Vector2 At { get; set; }
    [Field("the patrol it starts (or the guard that walks it)", Required = true)] public string Starts { get; set; } = "";

    PatrolPiece _patrol = null!;

    internal override void Resolve(Stage stage)
    {
        var target = stage.Find<Piece>(this, "starts", Starts);
        // Accepts the patrol itself or, for convenience, its guard, and then takes the first
        // patrol that guard walks. Patrols learn their guard in their own Resolve, so naming the
        // guard works only once the patrol has been resolved. Other pieces are refused with a
        // message that says what was named.
        _patrol = target switch
        {
            PatrolPiece p => p,
            GuardPiece g => stage.All<PatrolPiece>().FirstOrDefault(p => p.Guard == g)
                            ?? throw stage.Fail(this, "starts", $"guard {g.Name} has no patrol to start"),
            SawPiece => throw stage.Fail(this, "starts", "a saw's tripwire is its field 'tripwire'"),
            _ => throw stage.Fail(this, "starts", $"{target.Label} is no patrol; a tripwire starts a patrol"),
        };
        // Makes the patrol wait for the cut instead of running from the start.
        _patrol.Started = true;
    }

    internal override void Expand(StageLayout s, Stage stage) => s.Tripwire(Name, At.X, At.Y, _patrol.Name);
}

[Piece("cannon", "a cannon that fires a bomb at the character once it sees it")]
public sealed class CannonPiece : Piece
{
    public override string? DefaultName => "Cannon";

    [Field("where its muzzle is", Required = true)] public Vector2 At { get; set; }
    /// <summary>
    /// There is no initial value, so a line without an aim gets the enum's zero member; that member
    /// has to remain the one for right, as the field's text promises.
    /// </summary>
    [Field("the way it fires (right unless said)")] public HazardLayout.Aim Aim { get; set; }

    internal override void Expand(StageLayout s, Stage stage) => s.Cannon(Name, At.X, At.Y, Aim);
}

[Piece("spring", "a spring that throws whatever lands on its pad")]
public sealed class SpringPiece : Piece
{
    public override string? DefaultName => "Spring";

    [Field("where it stands", Required = true)] public Vector2 At { get; set; }
    [Field("how hard it throws, sideways and up (0,500 unless said)")] public Vector2 Throw { get; set; } = new(0, 500);

    /// <summary>
    /// The layout takes the upward part first and the sideways part second, the reverse of how the
    /// file writes it: the default 0,500 is passed as 500, 0.
    /// </summary>
    internal override void Expand(StageLayout s, Stage stage) => s.Spring(Name, At.X, At.Y, Throw.Y, Throw.X);
}
