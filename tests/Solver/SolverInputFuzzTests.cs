using System.Text;
using StageSolver;

namespace Tests.Solver;

/// <summary>
/// What the solver reads from outside, fed random and mutated text: the designer's sections of
/// docs/difficulty.md, the command line with its plans, and the jobs a worker is sent. Each either
/// reads or fails with one clear error naming where; nothing else escapes.
/// </summary>
public sealed class SolverInputFuzzTests
{
    const string Source = "docs/difficulty.md";

    static readonly string RealDoc = File.ReadAllText(Path.Combine(DifficultyDoc.DocsFolder()!, DifficultyDoc.TableFile));

    [Fact]
    public void TheShippedDocsReadAndRegeneratingKeepsTheDesignersSectionsAsTheyStand()
    {
        var kept = DifficultyDoc.ParseKept(RealDoc, Source);
        Assert.Contains(kept.Blocks, b => b.From == 1 && b.To == 8);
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
    public void RandomAndMutatedDocsReadOrFailNamingTheFileAndLine()
    {
        var rng = new Random(2301);
        for (int i = 0; i < 3000; i++)
        {
            var text = i % 3 == 0 ? RandomText(rng, rng.Next(0, 400)) : Mutate(rng, RealDoc);
            try
            {
                var kept = DifficultyDoc.ParseKept(text, Source);
                Assert.All(kept.Blocks, b => Assert.True(b.From <= b.To));
            }
            catch (FormatException e)
            {
                Assert.StartsWith(Source + " line ", e.Message);
            }
        }
    }

    [Fact]
    public void RandomCommandLinesAndPlansParseOrSayWhatIsWrong()
    {
        var rng = new Random(2302);
        string[] words = { "--fine", "--coarse", "--step", "--until", "--budget", "--seed", "--jobs", "--docs", "--scripts", "--repeats", "8", "1-50", "50-1", "0.5", "-3", "x", "1e9", "" };
        for (int i = 0; i < 3000; i++)
        {
            var args = Enumerable.Range(0, rng.Next(0, 6)).Select(_ => rng.Next(4) == 0 ? RandomText(rng, rng.Next(0, 8)) : words[rng.Next(words.Length)]).ToArray();
            var cl = CommandLine.Parse(args, out var error);
            if (error == null)
            {
                Assert.NotEmpty(cl.Stages);
                Assert.True(cl.Settings.Step > 0 && cl.Jobs >= 1 && cl.Settings.Budget >= 1);
            }
            else Assert.False(string.IsNullOrWhiteSpace(error));
            var planText = string.Join(",", Enumerable.Range(0, rng.Next(1, 5)).Select(_ => rng.Next(3) switch { 0 => "-", 1 => (rng.NextDouble() * 9).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), _ => RandomText(rng, rng.Next(0, 4)) }));
            try
            {
                var plan = Plan.Parse(planText);
                Assert.Equal(plan, Plan.Parse(plan.ToString()));
            }
            catch (FormatException e)
            {
                Assert.Contains("is not a cut time", e.Message);
            }
        }
    }

    [Fact]
    public void AWorkerReadsEveryJobLineOrSaysWhyItCannotAndAnswersTheseAsFailed()
    {
        var rng = new Random(2303);
        var real = Worker.Encode(new Job(Job.PlayPlan, 8, new[] { new Piece("Chain", PieceKind.Chain, "Chain").Encode() }, "1"));
        int read = 0;
        for (int i = 0; i < 5000; i++)
        {
            var line = i % 2 == 0 ? RandomText(rng, rng.Next(1, 80)) : Mutate(rng, real);
            try
            {
                var job = Worker.ReadJob(line);
                Assert.Equal(job.Pieces.Count, job.Plan?.Times.Count ?? job.Pieces.Count);
                read++;
            }
            catch (FormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }
        Assert.InRange(read, 1, 4999);
        Assert.Contains("cannot read: not a job", Worker.Do("{ not json").Failure);
        Assert.Contains("unknown job 'dance'", Worker.Do(Worker.Encode(new Job("dance", 1))).Failure);
        Assert.Contains("not a piece", Worker.Do(Worker.Encode(new Job(Job.PlayPlan, 1, new[] { "Rope|x" }, "1"))).Failure);
        Assert.Contains("2 times for 1 pieces", Worker.Do(Worker.Encode(new Job(Job.PlayPlan, 1, new[] { new Piece("R", PieceKind.Rope, "R").Encode() }, "1,2"))).Failure);
    }

    static string RandomText(Random rng, int n)
    {
        const string alphabet = "## -:0123456789Stage Blocks Kept on purpose\n\r\t|,.{}\"é中";
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++) sb.Append(alphabet[rng.Next(alphabet.Length)]);
        return sb.ToString();
    }

    static string Mutate(Random rng, string text)
    {
        var sb = new StringBuilder(text);
        for (int k = rng.Next(1, 6); k > 0 && sb.Length > 0; k--)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(4))
            {
                case 0: sb.Remove(at, Math.Min(sb.Length - at, rng.Next(1, 12))); break;
                case 1: sb.Insert(at, RandomText(rng, rng.Next(1, 6))); break;
                case 2: sb[at] = "-:0123456789\n #"[rng.Next(15)]; break;
                default: sb.Insert(at, sb.ToString(rng.Next(sb.Length), 1)); break;
            }
        }
        return sb.ToString();
    }
}
