/*
 * Feeds broken and real text to DifficultyDoc.ParseKept, Plan.Parse, CommandLine.Parse and the
 * worker's job reader. The fuzz tests start from valid samples and give the harness two delegates:
 * one reads the input and checks what came out, the other decides which exceptions count as a
 * proper refusal. The remaining tests pin known mistakes to their exact messages, and check that
 * the shipped document survives a round trip through the table writer.
 */
using System.Text;
using StageSolver;
using Tests.Fuzz;

namespace Tests.Solver;

/// <summary>
/// What the solver reads from outside: the designer's sections of docs/difficulty.md, the plans
/// and options of its command line, and the job lines a worker is sent. Fuzzed on the shared
/// harness (seeded random bytes, truncations and mutations of real inputs, bounded in time and
/// memory), each reads or fails with one clear error naming where.
/// </summary>
public sealed class SolverInputFuzzTests
{
    const string Source = "docs/difficulty.md";
    const int Cases = 3000;

    /// <summary>
    /// Read from disk when the class's static state is initialised. Path.Combine throws on a null
    /// folder, so a missing docs folder shows up as a type initialisation error, not as a failed
    /// assertion.
    /// </summary>
    static readonly string RealDoc = File.ReadAllText(Path.Combine(DifficultyDoc.DocsFolder()!, DifficultyDoc.TableFile));

    /// <summary>
    /// This decoder replaces malformed bytes with U+FFFD instead of throwing, so random bytes still
    /// reach the reader under test as a string.
    /// </summary>
    static string Text(byte[] b) => Encoding.UTF8.GetString(b);

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void TheShippedDocsReadAndRegeneratingKeepsTheDesignersSectionsAsTheyStand()
    {
        var kept = DifficultyDoc.ParseKept(RealDoc, Source);
        Assert.Contains(kept.Blocks, b => b.From == 1 && b.To == 8);
        Assert.Contains(1, kept.Stages.Keys);
        // The table is written with no stage reports, so whatever designer text the second parse
        // finds can only have come through the kept argument.
        var again = DifficultyDoc.ParseKept(DifficultyDoc.Table(Array.Empty<StageReport>(), SolveSettings.Fine, kept), Source);
        Assert.Equal(kept.BlockLines, again.BlockLines);
        Assert.Equal(kept.KeptLines, again.KeptLines);
        Assert.Equal(kept.Stages, again.Stages);
    }

    [Theory]
    [InlineData("## Blocks\n- 1-8 First cuts\n", 2, "FROM-TO")]
    [InlineData("## Blocks\n- 8-1: backwards\n", 2, "not a range")]
    [InlineData("## Blocks\n- 1-8: a\n- 5-9: b\n", 3, "already in another block")]
    [InlineData("## Kept on purpose\n\n- Stage x: why\n", 3, "not \"Stage N\"")]
    [InlineData("## Kept on purpose\n- Stage 3: a\n- Stage 3: b\n", 3, "kept twice")]
    [InlineData("## Kept on purpose\n- Stage 3:\n", 2, "nothing after")]
    public void ABrokenLineOfTheDesignersSectionsNamesTheFileAndLine(string text, int line, string what)
    {
        var e = Assert.Throws<FormatException>(() => DifficultyDoc.ParseKept(text, Source));
        Assert.StartsWith($"{Source} line {line}: ", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void TheDesignersSectionsReadOrFailNamingTheFileAndLine() =>
        new FuzzHarness("docs/difficulty.md", 23_001, new[] { Bytes(RealDoc) }).Run(Cases, b =>
        {
            var kept = DifficultyDoc.ParseKept(Text(b), Source);
            // Equal ends are allowed, since a block may hold a single stage.
            Assert.All(kept.Blocks, k => Assert.True(k.From <= k.To));
        }, e => e is FormatException && e.Message.StartsWith(Source + " line ", StringComparison.Ordinal));

    [Fact]
    public void PlansReadOrSayWhichTimeIsNot() =>
        new FuzzHarness("plans", 23_002, new[] { "1.5,-,3", "-", "0,0.25,8", "6.4" }.Select(Bytes).ToArray()).Run(Cases, b =>
        {
            var plan = Plan.Parse(Text(b));
            // A plan that parses must also survive being written and read back, so ToString may
            // not produce text that Parse refuses or reads as another plan.
            Assert.Equal(plan, Plan.Parse(plan.ToString()));
        }, e => e is FormatException && e.Message.Contains("is not a cut time", StringComparison.Ordinal));

    [Fact]
    public void CommandLinesReadOrNameWhatIsWrong() =>
        new FuzzHarness("command lines", 23_003, new[] { "--fine --docs", "--coarse --jobs 7 1-8 20", "--step 0.5 --until 6 --budget 300 --seed 4 12" }.Select(Bytes).ToArray())
            .Run(Cases, b =>
            {
                var cl = CommandLine.Parse(Text(b).Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
                // The parser reports mistakes through its out parameter, while the harness judges
                // exceptions, so the error is rethrown as one. It also keeps the checks below from
                // looking at the result of a failed parse.
                if (error != null) throw new FormatException(error);
                Assert.NotEmpty(cl.Stages);
                Assert.True(cl.Settings.Step > 0 && cl.Jobs >= 1 && cl.Settings.Budget >= 1);
            }, e => e is FormatException && e.Message.Length > 0);

    [Fact]
    public void AWorkerReadsEveryJobLineOrSaysWhyItCannotAndAnswersTheseAsFailed()
    {
        var pieces = new[] { new Piece("Chain", PieceKind.Chain, "Chain").Encode(), new Piece("Rope to Weight", PieceKind.Rope, "Rope", 0, 2).Encode() };
        var real = new[]
        {
            Worker.Encode(new Job(Job.PlayPlan, 8, pieces, "1,-")),
            Worker.Encode(new Job(Job.FindPieces, 12)),
            Worker.Encode(new Job(Job.ReplayScript, 3, Script: "1 drag w:0,0 w:1,0 0.12\n")),
        };
        new FuzzHarness("solver jobs", 23_004, real.Select(Bytes).ToArray()).Run(Cases, b =>
        {
            var job = Worker.ReadJob(Text(b));
            // A job with a plan needs one time per piece: the first sample has two pieces and
            // "1,-", which is two times. Without a plan the count is compared with itself and
            // passes.
            Assert.Equal(job.Pieces.Count, job.Plan?.Times.Count ?? job.Pieces.Count);
        }, e => e is FormatException && e.Message.Length > 0);

        // Do reports a bad line in the answer's Failure instead of throwing. The four cases fail
        // at different depths: the JSON, the job's name, a piece's text, and one piece given two
        // times.
        Assert.Contains("cannot read: not a job", Worker.Do("{ not json").Failure);
        Assert.Contains("unknown job 'dance'", Worker.Do(Worker.Encode(new Job("dance", 1))).Failure);
        Assert.Contains("not a piece", Worker.Do(Worker.Encode(new Job(Job.PlayPlan, 1, new[] { "Rope|x" }, "1"))).Failure);
        Assert.Contains("2 times for 1 pieces", Worker.Do(Worker.Encode(new Job(Job.PlayPlan, 1, pieces[..1], "1,2"))).Failure);
    }
}
