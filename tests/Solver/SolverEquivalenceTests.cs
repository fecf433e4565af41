using System.Diagnostics;
using System.Globalization;
using StageChecker;
using StageSolver;

namespace Tests.Solver;

/// <summary>
/// A worker playing many plans one after another ends each exactly as a process of its own would,
/// and the script each play wrote ends the same way again when the stage checker plays it.
/// </summary>
public sealed class SolverEquivalenceTests
{
    // A trolley and a chain, a tripwire, three hung things: wins, losses and plays with no ending.
    static readonly (int Stage, string[] Plans)[] Sample =
    {
        (8, new[] { "0.5,2", "-,-", "1,1", "2.5,-" }),
        (16, new[] { "3,1", "1,3", "-,0.5", "1,1" }),
        (18, new[] { "2.5,1,1", "0,0,0", "-,1,-", "4,1,2" }),
    };

    [Fact]
    public async Task ManyPlansInOneWorkerEndAsOneProcessEachAndTheirScriptsReplayThroughTheChecker()
    {
        var jobs = new List<(int Stage, string Plan, Job Job)>();
        await using (var finder = new WorkerPool(1))
            foreach (var (stage, plans) in Sample)
            {
                var pieces = (await finder.Run(new Job(Job.FindPieces, stage))).Pieces!;
                jobs.AddRange(plans.Select(p => (stage, p, new Job(Job.PlayPlan, stage, pieces, p))));
            }

        var together = new List<Answer>();
        await using (var one = new WorkerPool(1))
            foreach (var j in jobs) together.Add(await one.Run(j.Job));

        var endings = together.Select(a => a.Ending).ToHashSet();
        Assert.True(endings.IsSupersetOf(new[] { Ending.Won, Ending.Lost, Ending.None }), "the sample should win, lose and end in neither: " + string.Join(", ", endings));
        for (int i = 0; i < jobs.Count; i++)
        {
            Answer alone;
            await using (var own = new WorkerPool(1)) alone = await own.Run(jobs[i].Job);
            var what = $"stage {jobs[i].Stage} plan {jobs[i].Plan}";
            Assert.True(alone.Ending == together[i].Ending && alone.Seconds.Equals(together[i].Seconds),
                $"{what}: {together[i].Ending} at {together[i].Seconds} s among many, {alone.Ending} at {alone.Seconds} s alone");
            Assert.Equal(together[i].Script, alone.Script);
            Assert.Equal(Checked(jobs[i].Stage, together[i].Script), CheckerForm(together[i]));
        }
    }

    static string CheckerForm(Answer a) =>
        Checks.Encode(new Outcome(a.Ending switch { Ending.Won => true, Ending.Lost => false, _ => null }, a.Seconds, null));

    // The stage checker's own child run of a script file: one process, its result line.
    static string Checked(int stage, string script)
    {
        var file = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N") + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, script);
        try
        {
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { typeof(Checks).Assembly.Location, "--case", stage.ToString(CultureInfo.InvariantCulture), file }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var result = p.StandardOutput.ReadToEnd().Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
            p.WaitForExit();
            return result ?? "no result: " + err.Result;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
