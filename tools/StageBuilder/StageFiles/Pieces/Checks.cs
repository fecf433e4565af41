/*
 * Holds the stage-file lines that state facts about a stage instead of placing objects: their
 * Expand is empty, so they add nothing to the template. Their values sit in the properties filled
 * from the line, and the timing line also checks its number in Resolve.
 */
namespace StageBuilder.StageFiles.Pieces;

/// <summary>What the stage checker is told about a stage; it lays out nothing.</summary>
public abstract class CheckPiece : Piece
{
    /// <summary>
    /// The file writes this as "because", the word made from the property name. Its value runs to
    /// the end of the line, so it has to be the last field.
    /// </summary>
    [Field("why", Required = true)] public Text Because { get; set; }

    internal override void Expand(StageLayout s, Stage stage)
    {
    }
}

[Piece("one-cut", "a one-cut stage (the tutorial, a pure timing stage): one swipe through every rope may win")]
public sealed class OneCutPiece : CheckPiece;

[Piece("timing", "the winning cuts need a tighter timing than 0.15 s either way")]
public sealed class TimingPiece : CheckPiece
{
    [Leading("the window in seconds either way")] public float Window { get; set; }

    internal override void Resolve(Stage stage)
    {
        // Both ends are refused: 0 leaves no window at all, and a value equal to
        // Stage.TimingWindow is not tighter.
        if (Window <= 0 || Window >= Stage.TimingWindow)
            throw stage.Fail(this, "", $"a tighter window is above 0 and below {Stage.TimingWindow} s, not {Stage.Show(Window)}");
    }
}

/// <summary>The checker's checks a stage can be known to fail.</summary>
public enum Check
{
    Swipe,
    Timing,
    Losing,
    View,
}

[Piece("known", "a check the stage is known to fail today, with why; the checker counts it as passed-with-known")]
public sealed class KnownPiece : CheckPiece
{
    [Kind("the check: swipe, timing, losing or view", Required = true)] public Check Kind { get; set; }
}

[Piece("mirror", "the stage is another stage seen in a mirror, under the next sky")]
public sealed class MirrorPiece : Piece
{
    [Field("the stage it mirrors", Required = true)] public int Of { get; set; }

    internal override void Expand(StageLayout s, Stage stage)
    {
    }
}
