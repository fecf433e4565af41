/*
 * Checks the reading and expanding of stage files, both on the real files of the repository and on
 * short broken texts. The real files must expand to the shipped JSON and be numbered without gaps.
 * Good is a valid text that With extends and Replace alters, and each row of Broken pairs such a
 * text with the line, field and words of the error it must raise. StageCheckerFairnessTests builds
 * on Good too, so a change to its lines shifts the numbers expected here and can break the tests
 * there.
 */
using System.Text;
using StageBuilder.StageFiles;

namespace Tests.Content;

/// <summary>The designer's stage files: each expands to its shipped template, and every broken line says where and what.</summary>
public sealed class StageFileTests
{
    static readonly string Folder = StageFolder.Find() ?? throw new InvalidOperationException("the tests run inside the repository");
    /// <summary>
    /// Must stay below Folder, as static fields are initialised in the order they are written.
    /// </summary>
    static readonly string Repo = Path.GetDirectoryName(Folder)!;

    /// <summary>
    /// One row per stage, so a failure names its stage and the others are still checked.
    /// </summary>
    public static TheoryData<int> StageNumbers => new(StageFolder.ReadAll(Folder).Keys);

    [Theory]
    [MemberData(nameof(StageNumbers))]
    public void EveryStageFileExpandsToItsShippedTemplateByteForByte(int n)
    {
        // The whole folder is read, not just stage n, because a mirror stage takes its layout from
        // another one.
        var stages = StageFolder.ReadAll(Folder);
        var expanded = Encoding.UTF8.GetBytes(StageBuilder.JsonOut.Write(StageFolder.Expand(stages, n)));
        // The shipped JSON is generated: after a change to a stage file or to the expansion, run
        // StageBuilder again. An edit made by hand in the JSON fails here.
        var shipped = File.ReadAllBytes(Path.Combine(Repo, "assets", "Resources", "Prefabs", "Stages", $"Stage{n}.json"));
        Assert.True(shipped.AsSpan().SequenceEqual(expanded), $"{StageFolder.Display(n)} no longer expands to Stage{n}.json (run dotnet run --project tools/StageBuilder)");
    }

    [Fact]
    public void EveryStageTheGameCanPlayHasAFile()
    {
        var numbers = StageFolder.ReadAll(Folder).Keys;
        // The second argument of Range is a count, so this is 0 to 50. The order is compared as
        // well, so ReadAll must give its keys ascending.
        Assert.Equal(Enumerable.Range(0, 51), numbers);
    }

    [Fact]
    public void TheReferenceBesideTheStageFilesIsTheBuildersOwn()
    {
        // Line endings are evened out first, so a checkout with Windows line endings still
        // matches.
        Assert.Equal(PieceReference.Text(), File.ReadAllText(Path.Combine(Repo, PieceReference.File)).ReplaceLineEndings("\n"));
        // A kind word that were also a field would read either way.
        foreach (var info in PieceCatalog.Pieces.Values)
            Assert.Empty(info.Kinds.Intersect(info.Fields.Select(f => f.Word)));
    }

    /// <summary>A small stage that expands; each case below breaks one line of it or adds one.</summary>
    internal const string Good = """
        sky day
        house at 1.75,-3
        floor x -3..3 top -3 earth
        walk
        beam x -3..3 y 3.8
        character at -0.6,0.7
        rope from -0.6,3.8
        """;

    static string With(string line) => Good + "\n" + line;

    /// <summary>
    /// A text that does not occur in Good leaves it unchanged and valid, so the first argument must
    /// match it exactly.
    /// </summary>
    static string Replace(string from, string to) => Good.Replace(from, to, StringComparison.Ordinal);

    // The text, the line and field the error names, and words its message must hold.
    public static TheoryData<string, int, string, string> Broken => new()
    {
        { With("ropee from -1,3.8"), 8, "", "unknown piece 'ropee'; did you mean 'rope'?" },
        { With("rope RopeB fro -1,3.8"), 8, "fro", "unknown field 'fro' of rope; did you mean 'from'?" },
        { With("rope RopeB from -1, 3.8"), 8, "from", "no space after the comma" },
        { With("rope RopeB from -1,high"), 8, "from", "expected a point like -1.2,3.8, found '-1,high'" },
        { With("rope RopeB -1,3.8"), 8, "", "a value '-1,3.8' without a field before it; rope has the fields from" },
        { With("rope RopeB"), 8, "from", "rope needs 'from'" },
        { With("rope from -1,3.8"), 8, "", "there is already a piece called 'Rope' (line 7)" },
        { With("rope RopeB from -1,3.8 from 0,3.8"), 8, "from", "field 'from' of rope is given twice" },
        { With("rope RopeB from -1,99"), 8, "from", "a rope here is 0.5 to 6.5 long" },
        { With("rope RopeB from -1,0"), 8, "from", "is not above where the rope ends" },
        { With("rope RopeB from -1,3.8e9"), 8, "from", "expected a point" },
        { With("rope RopeB from -1,5000"), 8, "from", "far outside any stage" },
        { With("beam Top x -3..3 y 3"), 8, "", "beam takes no name, found 'Top'" },
        { With("beam x 3..-3 y 3"), 8, "x", "the span 3..-3 runs backwards" },
        { With("beam x -3..3 y"), 8, "y", "'y' needs a number after it" },
        { Replace("sky day", "sky dya"), 1, "dya", "unknown field 'dya' of sky; did you mean 'day'?" },
        { Replace("sky day", "sky"), 1, "", "sky needs its kind: one of day, sunset, dusk or meadow" },
        { With("sky dusk"), 8, "", "the stage already has a sky (line 1)" },
        { Replace("character at -0.6,0.7", "# no character"), 0, "", "the stage has no character" },
        { Replace("walk", "walk into Hoose"), 4, "into", "no piece is called 'Hoose'" },
        { Replace("walk", "walk into Rope"), 4, "into", "'Rope' is a rope, not a house or a cottage" },
        { Replace("walk", "walk from up"), 4, "from", "'up' is not left or right" },
        { Replace("house at 1.75,-3", "house at 1.75,-2"), 4, "into", "does not stand on a floor" },
        { With("guard at 0,-3 facing lfet"), 8, "facing", "'lfet' is not left or right; did you mean 'left'?" },
        { With("patrol x 0 1"), 8, "of", "patrol needs a guard in the stage, and there is none" },
        { With("trolley x 0"), 8, "x", "no rail runs over x 0" },
        { With("spikes x 0..0.2 top -3"), 8, "x", "spikes are 2 to 16 teeth" },
        { With("tripwire at 0,2 starts Floor"), 8, "starts", "floor Floor is no patrol" },
        { With("floor wood Deck x -3..-2 top 0 cancels Floor"), 8, "cancels", "only a grass floor can call off" },
        { With("weight at 0,2 from 0,3.8\nrope WeightRope from 1,3.8"), 9, "", "two objects of the stage would be called 'WeightRopeAnchor' (lines 8 and 9)" },
        { With("timing 0.2 because the spring"), 8, "", "a tighter window is above 0 and below 0.15 s" },
        { With("timing because the spring"), 8, "", "timing needs the window in seconds either way right after it" },
        { With("known speed because it is slow"), 8, "speed", "unknown field 'speed' of known" },
        { With("known view because of the roof\nknown view because of the walls"), 9, "", "'known view' is said twice" },
        { With("one-cut because"), 8, "because", "'because' needs words after it" },
        { With("mirror of 1"), 1, "", "a mirror stage holds only 'mirror'" },
        { "mirror of 5\nmirror of 6", 2, "", "a stage mirrors one stage" },
        { With("rope RopeB from -1,3.8\u0001"), 8, "", "control character U+0001" },
        { With("# " + new string('x', 500)), 8, "", "a line is at most 400" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenStageFileFailsNamingFileLineAndField(string text, int line, string field, string message)
    {
        // Reading and expanding are chained in one lambda, so a row passes whichever of the two
        // steps raises the error.
        var e = Assert.Throws<StageFileException>(() => Stage.Read(Encoding.UTF8.GetBytes(text), "stages/Stage7.stage", 7).Expand());
        Assert.Equal("stages/Stage7.stage", e.File);
        Assert.Equal(line, e.Line);
        // An empty field means the error concerns no single field, as with an unknown piece.
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
        Assert.StartsWith(line > 0 ? $"stages/Stage7.stage:{line}: " : "stages/Stage7.stage: ", e.Message);
    }

    [Fact]
    public void BytesThatAreNotTextOrTooManyFailWithTheirLine()
    {
        var bad = Encoding.UTF8.GetBytes("sky day\nbeam x -3..3 y 3.8\n").Concat(new byte[] { 0xC3, 0x28, (byte)'\n' }).ToArray();
        var e = Assert.Throws<StageFileException>(() => Stage.Read(bad, "stages/Stage7.stage", 7));
        Assert.Equal("stages/Stage7.stage:3: the line is not UTF-8 text", e.Message);
        // Each line is a valid comment of 30 bytes, so only the total of 90,000 bytes can be
        // refused.
        var big = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("# a comment line that goes on\n", 3000)));
        Assert.Contains("a stage file is at most", Assert.Throws<StageFileException>(() => Stage.Read(big, "stages/Stage7.stage", 7)).Message);
    }

    [Fact]
    public void AMirrorNeedsAStageThatCanBeMirrored()
    {
        // Expands stage 30, which holds the mirror text, with one other stage numbered 'of' beside
        // it. Stage 3 is read from its real file because the second assertion is about what that
        // stage holds; another number gets Good.
        StageFileException Expand(string mirror, int of)
        {
            var stages = new Dictionary<int, Stage>
            {
                [of] = Stage.Read(Encoding.UTF8.GetBytes(of == 3 ? File.ReadAllText(Path.Combine(Folder, "Stage3.stage")) : Good), StageFolder.Display(of), of),
                [30] = Stage.Read(Encoding.UTF8.GetBytes(mirror), StageFolder.Display(30), 30),
            };
            // Both stages are read before this, so an error in reading fails the test and cannot
            // pass for the expected one.
            return Assert.Throws<StageFileException>(() => StageFolder.Expand(stages, 30));
        }
        // Stage 2 is present but stage 4 is asked for, so the error points to the mirror line in
        // stage 30's file and names the file that is missing.
        Assert.Equal("stages/Stage30.stage:1: there is no stage 4 (stages/Stage4.stage)", Expand("mirror of 4", 2).Message);
        Assert.Contains("stage 3 cannot be seen in a mirror", Expand("mirror of 3", 3).Message);
    }
}
