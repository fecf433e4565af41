/*
 * Lays out the character and what hangs from ropes or chains, plus crates, which may also stand.
 * Ropes, chains and trolleys end at the character's knot, while weights, bombs, hung crates and
 * the kitten each get a rope of their own, ending a little above their middle. In both cases
 * Expand first passes the anchor, the lower end and the segment length to stage.CheckHang and then
 * calls the layout. The trolley and the kitten depend on a rail and a lift found in Resolve, so
 * that must run before Expand.
 */
using System.Numerics;
using StageBuilder.Content;

namespace StageBuilder.StageFiles.Pieces;

[Piece("character", "the character, hanging by its ropes from its knot above its middle")]
public sealed class CharacterPiece : Piece
{
    [Field("where its middle hangs", Required = true)] public Vector2 At { get; set; }
    [Field("its size (1 unless said)")] public float Size { get; set; } = 1;
    [Field("it stays where it is and never falls (the skin showroom)")] public bool Still { get; set; }

    /// <summary>The knot every rope to the character ends at.</summary>
    public Vector2 Knot => At + new Vector2(0, StageLayout.KnotAbove);

    internal override void Resolve(Stage stage)
    {
        // A scale of 0 would flatten the figure to nothing and a negative one would flip it.
        if (Size <= 0) throw stage.Fail(this, "size", "a size is above 0");
    }

    internal override void Expand(StageLayout s, Stage stage) => s.Character(At.X, At.Y, n =>
    {
        // Size and body type are touched only when the line asks for it, so a plain character
        // keeps what the layout gives it.
        if (Size != 1) n.Scale(Size);
        // A static body is not moved by gravity or forces, which is what keeps the figure in
        // place.
        if (Still) n.Set<RigidBody2D>("", (b => b.BodyType, "Static"));
    });
}

/// <summary>A rope or chain from an anchor to the character's knot, fitted whole segments long.</summary>
public abstract class ToCharacterPiece : Piece
{
    /// <summary>
    /// Ropes and chains are built from whole segments, so the hang check needs the length of one: a
    /// rope segment or a chain link.
    /// </summary>
    protected abstract float SegmentLength { get; }

    /// <summary>Where it hangs from.</summary>
    internal abstract Vector2 Anchor(Stage stage);

    /// <summary>
    /// Subclasses supply the anchor, the segment length and Lay; the order is fixed here so that
    /// the check sees the same anchor and knot before anything is added to the template.
    /// </summary>
    internal override void Expand(StageLayout s, Stage stage)
    {
        stage.CheckHang(this, Anchor(stage), stage.Character.Knot, SegmentLength);
        Lay(s, stage);
    }

    protected abstract void Lay(StageLayout s, Stage stage);
}

/// <summary>A rope or chain to the character from an anchor the line gives.</summary>
public abstract class AnchoredPiece : ToCharacterPiece
{
    [Field("the anchor it hangs from (moved along it so that it ends at the knot)", Required = true)]
    public Vector2 From { get; set; }

    /// <summary>
    /// The anchor is the point as written; the trolley overrides this with one worked out from its
    /// rail.
    /// </summary>
    internal override Vector2 Anchor(Stage stage) => From;
}

[Piece("rope", "a rope from an anchor on the beam down to the character's knot")]
public sealed class RopePiece : AnchoredPiece
{
    public override string? DefaultName => "Rope";
    protected override float SegmentLength => Kit.SegmentLength;
    protected override void Lay(StageLayout s, Stage stage) => s.RopeToCharacter(Name, From);
}

[Piece("chain", "a chain from an anchor down to the character's knot: a touch of the knife breaks it")]
public sealed class ChainPiece : AnchoredPiece
{
    public override string? DefaultName => "Chain";
    protected override float SegmentLength => Kit.LinkLength;
    protected override void Lay(StageLayout s, Stage stage) => s.ChainToCharacter(Name, From);
}

[Piece("trolley", "a rope from a trolley that rolls to and fro along the rail, down to the character's knot")]
public sealed class TrolleyPiece : ToCharacterPiece
{
    /// <summary>The trolley's hook hangs this far below the rail's middle.</summary>
    public const float BelowRail = 0.05f;

    public override string? DefaultName => "SwingRope";

    [Field("where on the rail the trolley starts", Required = true)] public float X { get; set; }

    RailPiece _rail = null!;

    internal override void Resolve(Stage stage)
    {
        // When several rails run over X, the first in the stage's list is taken. Failing here when
        // there is none means Anchor can use _rail without a null check.
        _rail = stage.All<RailPiece>().FirstOrDefault(r => r.X.Holds(X))
                ?? throw stage.Fail(this, "x", $"no rail runs over x {Stage.Show(X)} for the trolley to roll on");
    }

    protected override float SegmentLength => Kit.SegmentLength;
    /// <summary>
    /// The line gives only x; the height comes from the rail. A rail at y 3.5 puts the anchor at
    /// 3.45.
    /// </summary>
    internal override Vector2 Anchor(Stage stage) => new(X, _rail.Y - BelowRail);
    /// <summary>
    /// The same rope as a plain one, except for the swing flag that sets it apart as hanging from a
    /// trolley.
    /// </summary>
    protected override void Lay(StageLayout s, Stage stage) => s.RopeToCharacter(Name, Anchor(stage), swing: true);
}

/// <summary>A prop hanging by a rope of its own from an anchor.</summary>
public abstract class HungPiece : Piece
{
    [Field("where its middle hangs", Required = true)] public Vector2 At { get; set; }
    [Field("the anchor its rope hangs from", Required = true)] public Vector2 From { get; set; }

    /// <summary>
    /// Height above the prop's middle at which its rope ends; each prop has its own, and it must
    /// match the picture and joint the layout builds.
    /// </summary>
    protected abstract float Hook { get; }

    internal override void Expand(StageLayout s, Stage stage)
    {
        // The rope ends at the hook and not at the middle, so the check adds Hook to At while Lay
        // passes At itself.
        stage.CheckHang(this, From, At + new Vector2(0, Hook), Kit.SegmentLength);
        Lay(s);
    }

    protected abstract void Lay(StageLayout s);
}

[Piece("weight", "a ten-ton weight on a rope: it crushes whatever it falls on")]
public sealed class WeightPiece : HungPiece
{
    public override string? DefaultName => "Weight";
    protected override float Hook => HazardKit.WeightHook;
    protected override void Lay(StageLayout s) => s.Weight(Name, At, From);
}

[Piece("bomb", "a bomb on a rope: it goes off at its first touch")]
public sealed class BombPiece : HungPiece
{
    public override string? DefaultName => "Bomb";
    protected override float Hook => HazardKit.BombHook;
    protected override void Lay(StageLayout s) => s.Bomb(Name, At, From);
}

[Piece("crate", "a wooden crate that explosions clear away: standing, fixed in place, or hung on a rope")]
public sealed class CratePiece : Piece
{
    /// <summary>Where a hung crate's rope joins it, above its middle.</summary>
    public const float Hook = 0.3f;

    public override string? DefaultName => "Crate";

    [Field("where it stands (hung: where its middle hangs)", Required = true)] public Vector2 At { get; set; }
    /// <summary>
    /// Null means the crate stands, and then At is its foot; with an anchor, At is its middle.
    /// </summary>
    [Field("the anchor its rope hangs from, if it hangs")] public Vector2? From { get; set; }
    [Field("it does not move until a blast clears it")] public bool Fixed { get; set; }

    internal override void Resolve(Stage stage)
    {
        // Fixed is used only for a standing crate, so it is refused beside an anchor instead of
        // being silently dropped.
        if (Fixed && From != null) throw stage.Fail(this, "fixed", "a hanging crate cannot be fixed in place");
    }

    internal override void Expand(StageLayout s, Stage stage)
    {
        if (From is { } anchor)
        {
            // A crate hung at 1,0 has its rope end at 1,0.3, which is the point checked against
            // the anchor.
            stage.CheckHang(this, anchor, At + new Vector2(0, Hook), Kit.SegmentLength);
            s.HungCrate(Name, At, anchor);
        }
        else s.Crate(Name, At.X, At.Y, Fixed);
    }
}

[Piece("kitten", "the kitten in its basket on a rope; dropped into the lift's car, it rides up and walks to its door")]
public sealed class KittenPiece : Piece
{
    /// <summary>Where the kitten sits in the car, above the deck.</summary>
    public const float SeatAbove = 0.32f, Handle = 0.3f;

    [Field("where its basket hangs", Required = true)] public Vector2 At { get; set; }
    [Field("the anchor its rope hangs from", Required = true)] public Vector2 From { get; set; }

    LiftPiece _lift = null!;

    /// <summary>
    /// The kitten names no lift on its line, so the stage must have exactly one for it to ride.
    /// </summary>
    internal override void Resolve(Stage stage) => _lift = stage.Only<LiftPiece>(this, "", "a lift");

    internal override void Expand(StageLayout s, Stage stage)
    {
        // Handle is the height above the basket's middle where the rope joins it.
        stage.CheckHang(this, From, At + new Vector2(0, Handle), Kit.SegmentLength);
        // Where the kitten sits in the car: reaching it there closes the lift and sends it up.
        s.Point("KittyStop", _lift.At.X, _lift.At.Y + SeatAbove);
        // The stop is passed by name and must be spelled as in the point added just above. The car
        // is addressed as a child of the lift, so the lift's own name, given or default, leads the
        // path.
        s.Pet(At, From, "KittyStop", _lift.Name + "/Car", _lift.Name);
    }
}
