/*
 * Declares the pieces for a stage's sky, surfaces, blocks, houses, decor and the walk into a door.
 * StageReader fills the marked properties from a line, Stage.Check then calls Resolve to check
 * values and link pieces, and Stage.Expand calls Expand to write objects into the StageLayout. The
 * main link is a walk's: it finds the floor under its door and stores itself in that floor's Walk,
 * and the floor later passes the path's name to the layout. Stage resolves walks first and names
 * their paths last, so a PathName is final only by the time Expand runs.
 */
using System.Numerics;
using StageBuilder.Content;

namespace StageBuilder.StageFiles.Pieces;

public enum SkyKind
{
    Day,
    Sunset,
    Dusk,
    Meadow,
}

[Piece("sky", "the sky behind the stage")]
public sealed class SkyPiece : Piece
{
    /// <summary>
    /// Stage.Expand reads this itself and passes the enum name to the StageLayout constructor,
    /// before it expands the pieces.
    /// </summary>
    [Kind("which sky", Required = true)] public SkyKind Kind { get; set; }

    // The layout puts the sky behind everything, wherever its line stands.
    internal override void Expand(StageLayout s, Stage stage)
    {
    }
}

[Piece("beam", "a wooden beam that ropes hang from")]
public sealed class BeamPiece : Piece
{
    [Field("from where to where it runs", Required = true)] public Span X { get; set; }
    [Field("the height of its middle", Required = true)] public float Y { get; set; }

    internal override void Expand(StageLayout s, Stage stage) => s.Beam(X.From, X.To, Y);
}

[Piece("rail", "the rail a trolley rolls to and fro on")]
public sealed class RailPiece : Piece
{
    [Field("from where to where it runs", Required = true)] public Span X { get; set; }
    [Field("the height of its middle", Required = true)] public float Y { get; set; }

    internal override void Expand(StageLayout s, Stage stage) => s.Rail(X.From, X.To, Y);
}

public enum FloorKind
{
    Grass,
    Wood,
}

[Piece("floor", "a surface the character lands on; its walk leads into a door")]
public sealed class FloorPiece : Piece
{
    /// <summary>
    /// A non-null DefaultName is what lets a line give the piece a name and lets Stage.Find look it
    /// up by name.
    /// </summary>
    public override string? DefaultName => "Floor";

    [Kind("grass or wood (grass unless said)")] public FloorKind Kind { get; set; }
    [Field("from where to where it runs", Required = true)] public Span X { get; set; }
    [Field("the height of its top", Required = true)] public float Top { get; set; }
    [Field("earth below it, down out of the view")] public bool Earth { get; set; }
    [Field("another floor whose walk is called off when the character lands here")] public string? Cancels { get; set; }

    /// <summary>The walk that starts when the character lands here, if any (set by that walk).</summary>
    internal WalkPiece? Walk { get; set; }

    FloorPiece? _cancels;

    internal override void Resolve(Stage stage)
    {
        if (Cancels == null) return;
        _cancels = stage.Find<FloorPiece>(this, "cancels", Cancels);
        // A floor that cancels is laid out as "GrassGround" in Expand, so a wood kind would be
        // lost there.
        if (Kind == FloorKind.Wood) throw stage.Fail(this, "cancels", "only a grass floor can call off another floor's walk");
        if (_cancels == this) throw stage.Fail(this, "cancels", "a floor cannot call off its own walk");
    }

    internal override void Expand(StageLayout s, Stage stage)
    {
        // The pattern matches only a found floor without a walk; a null _cancels passes. The walks
        // have registered themselves by now, so a null Walk really means there is none.
        if (_cancels is { Walk: null }) throw stage.Fail(this, "cancels", $"floor {_cancels.Name} has no walk to call off");
        var kind = _cancels != null ? "GrassGround" : Kind == FloorKind.Wood ? "WoodFloor" : "GrassFloor";
        s.Floor(Name, kind, X.From, X.To, Top, Walk?.PathName, _cancels?.Walk?.PathName);
        // The earth starts 0.3 below the walking surface: a Top of 1 puts it at 0.7.
        if (Earth) s.Soil(X.From, X.To, Top - 0.3f);
    }
}

public enum PlatformKind
{
    Stone,
    Wood,
}

[Piece("platform", "a solid block (a ledge, a wall, a post) that nothing walks from")]
public sealed class PlatformPiece : Piece
{
    [Kind("stone or wood (stone unless said)")] public PlatformKind Kind { get; set; }
    [Field("from where to where it runs", Required = true)] public Span X { get; set; }
    [Field("the height of its top", Required = true)] public float Top { get; set; }
    [Field("how tall it is (0.4 unless said)")] public float Height { get; set; } = 0.4f;
    [Field("earth below it, down out of the view")] public bool Earth { get; set; }

    internal override void Resolve(Stage stage)
    {
        if (Height <= 0) throw stage.Fail(this, "height", "a platform's height is above 0");
    }

    internal override void Expand(StageLayout s, Stage stage)
    {
        s.Platform(Kind.ToString(), X.From, X.To, Top, Height);
        // Here the earth starts at the block's underside: a Top of 2 and a Height of 0.4 put it at
        // 1.6.
        if (Earth) s.Soil(X.From, X.To, Top - Height);
    }
}

/// <summary>A kit template placed whole: where it stands and how big.</summary>
public abstract class PlacedPiece : Piece
{
    [Field("where it stands", Required = true)] public Vector2 At { get; set; }
    [Field("its size (1 unless said)")] public float Size { get; set; } = 1;

    protected abstract string Template { get; }

    internal override void Resolve(Stage stage)
    {
        if (Size <= 0) throw stage.Fail(this, "size", "a size is above 0");
    }

    internal override void Expand(StageLayout s, Stage stage)
    {
        var n = N.Inst(Template, Name).At(At.X, At.Y);
        if (Size != 1) n.Scale(Size);
        s.Add(n);
    }
}

/// <summary>A house with a door the character walks into to win.</summary>
public abstract class RoomPiece : PlacedPiece
{
    /// <summary>
    /// House and cottage share this default, and Stage.Check refuses two pieces with one name, so a
    /// stage with two rooms has to name at least one of them.
    /// </summary>
    public override string? DefaultName => "Room";
}

[Piece("house", "a red-roofed house; 'at' is its door on the floor's top")]
public sealed class HousePiece : RoomPiece
{
    protected override string Template => Kit.Folder + "Room/House";
}

[Piece("cottage", "a blue-roofed cottage; 'at' is its door on the floor's top")]
public sealed class CottagePiece : RoomPiece
{
    protected override string Template => Kit.Folder + "Room/Cottage";
}

[Piece("kennel", "the kitten's little house")]
public sealed class KennelPiece : PlacedPiece
{
    public override string? DefaultName => "Kennel";
    protected override string Template => Kit.Folder + "Room/Kennel";
}

[Piece("lift", "a lift whose car carries the kitten up once it lands in it; 'at' is the car's deck")]
public sealed class LiftPiece : PlacedPiece
{
    public override string? DefaultName => "Lift";
    protected override string Template => Kit.Folder + "Lift";
}

[Piece("podium", "the skin showroom's podium in its spotlight")]
public sealed class PodiumPiece : Piece
{
    [Field("where it stands", Required = true)] public Vector2 At { get; set; }

    /// <summary>
    /// The children's offsets count from the podium's node, which stands 0.4 above At: the base's
    /// centre ends up at At.Y + 0.18 and the top's at At.Y + 0.42.
    /// </summary>
    internal override void Expand(StageLayout s, Stage stage) => s.Add(N.Of("Podium").At(At.X, At.Y + 0.4f).Kids(
        N.Of("Base").At(0, -0.22f, 0.2f).Scale(2.2f, 0.22f, 2.2f).Mesh("Cylinder", "#F4E3C1", material: "Podium"),
        N.Of("Top").At(0, 0.02f, 0.2f).Scale(1.9f, 0.04f, 1.9f).Mesh("Cylinder", "#FFC83D", material: "PodiumTop"),
        N.Of("Glow").At(0, 1.7f, 2.5f).Scale(4.2f, 4.2f, 1).Glow("#FFF3C0E0", "Spotlight")));
}

/// <summary>
/// The names serve twice: as the words of a stage file and, through ToString, as the names handed
/// to the layout. Renaming one changes both.
/// </summary>
public enum DecorKind
{
    Tree,
    Bush,
    Flower,
    Rock,
    Crate,
    Lantern,
    Fence,
    Pinwheel,
    Star,
    Windmill,
}

[Piece("decor", "scenery that only looks; a pinwheel, a star and a windmill turn")]
public sealed class DecorPiece : Piece
{
    [Kind("what it is", Required = true)] public DecorKind Kind { get; set; }
    [Field("where it stands (a lantern: where it hangs from)", Required = true)] public Vector2 At { get; set; }
    [Field("its size (1 unless said)")] public float Size { get; set; } = 1;

    internal override void Resolve(Stage stage)
    {
        if (Size <= 0) throw stage.Fail(this, "size", "a size is above 0");
    }

    internal override void Expand(StageLayout s, Stage stage)
    {
        // The kinds that turn are listed here; a new one left out of the list goes to s.Decor with
        // the still scenery.
        if (Kind is DecorKind.Pinwheel or DecorKind.Star or DecorKind.Windmill) s.Spinner(Kind.ToString(), At.X, At.Y, Size);
        else s.Decor(Kind.ToString(), At.X, At.Y, Size);
    }
}

public enum Side
{
    Left,
    Right,
}

[Piece("walk", "the character's walk into a door from the floor that door stands on, once it lands there")]
public sealed class WalkPiece : Piece
{
    /// <summary>How far before the door the walk starts and opens it, unless the walk says where.</summary>
    public const float DoorRun = 0.65f;

    const float RunSpeed = 2.2f, WalkSpeed = 1.2f;

    [Field("the house or cottage it ends in (the only one unless said)")] public string? Into { get; set; }
    [Field("where it runs before walking in; the first opens the doors (0.65 before the door unless said)")]
    public float[]? Via { get; set; }
    [Field("the side it comes to the door from (the character's side unless said)")] public Side? From { get; set; }

    internal RoomPiece Room { get; private set; } = null!;
    internal FloorPiece Floor { get; private set; } = null!;

    /// <summary>Its object name, given once every walk of the stage is known.</summary>
    internal string PathName { get; set; } = "Path";

    internal override void Resolve(Stage stage)
    {
        // Find<RoomPiece> refuses a kennel or a lift, as neither derives from RoomPiece.
        Room = Into != null ? stage.Find<RoomPiece>(this, "into", Into) : stage.Only<RoomPiece>(this, "into", "a house or cottage");
        var door = Room.At;
        // The door has to be within 0.001 of the floor's top and inside its span, give or take
        // 0.0001 at the ends. A door at 1.2,-3 stands on a floor running 0..3 with its top at -3.
        var floors = stage.All<FloorPiece>().Where(f => MathF.Abs(f.Top - door.Y) < 1e-3f && f.X.Holds(door.X)).ToList();
        if (floors.Count == 0)
            throw stage.Fail(this, "into", $"{Room.Label} does not stand on a floor: its door at {Stage.Show(door)} is on no floor's top");
        // Where several floors fit, the first in the file's order wins.
        Floor = floors[0];
        // A floor holds one walk, so a second would overwrite the first and leave its path without
        // a floor to start it.
        if (Floor.Walk != null) throw stage.Fail(this, "into", $"floor {Floor.Name} already has a walk (line {Floor.Walk.Line})");
        Floor.Walk = this;
    }

    internal override void Expand(StageLayout s, Stage stage)
    {
        float door = Room.At.X;
        // A character exactly above the door counts as coming from the left, as the comparison is
        // strict.
        var side = From ?? (stage.Character.At.X > door ? Side.Right : Side.Left);
        float from = side == Side.Right ? 1 : -1;
        // With the door at 1, the default point is 1.65 from the right and 0.35 from the left.
        // Points given in Via are used as they stand, whatever the side.
        var via = Via ?? new[] { door + DoorRun * from };
        var points = new List<(float, string, string, float)>();
        for (int i = 0; i < via.Length; i++) points.Add((via[i], nameof(PointType.Run), i == 0 ? nameof(PointEvent.OpenDoor) : nameof(PointEvent.None), RunSpeed));
        points.Add((door, nameof(PointType.Walk), nameof(PointEvent.Win), WalkSpeed));
        s.Path(PathName, Floor.Top, points.ToArray());
    }
}
