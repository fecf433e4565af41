using System.Text.Json;

namespace StageSolver;

/// <summary>A job for a worker: find a stage's pieces, play a plan, or replay a script.</summary>
public sealed record Job(string Op, int Stage, string[]? Pieces = null, string? Plan = null, string? Script = null)
{
    public const string FindPieces = "pieces", PlayPlan = "play", ReplayScript = "replay";
}

/// <summary>A worker's answer; Pieces for a pieces job, the rest for a play.</summary>
public sealed record Answer(Ending Ending, double Seconds, string Script, string? Failure, string[]? Pieces);

/// <summary>
/// A worker process: reads one job a line (JSON) on its input, does each in this process on a fresh
/// engine, and answers one line each on its output. Anything else the game prints goes to the error
/// stream, so that the answers stay readable.
/// </summary>
public static class Worker
{
    /// <summary>Starts every answer line.</summary>
    public const string AnswerPrefix = "@answer ";

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static string Encode(Job job) => JsonSerializer.Serialize(job, Json);

    public static string Encode(Answer answer) => AnswerPrefix + JsonSerializer.Serialize(answer, Json);

    public static Job DecodeJob(string line) =>
        JsonSerializer.Deserialize<Job>(line, Json) ?? throw new FormatException("an empty job");

    public static Answer? DecodeAnswer(string line) =>
        line.StartsWith(AnswerPrefix, StringComparison.Ordinal) ? JsonSerializer.Deserialize<Answer>(line[AnswerPrefix.Length..], Json) : null;

    public static int Serve()
    {
        var answers = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        Console.SetOut(Console.Error);
        while (Console.In.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            var answer = Do(line);
            answers.WriteLine(Encode(answer));
            if (EndsWorker(answer)) return 3;
        }
        return 0;
    }

    /// <summary>A crash may have left the engine half torn down: the worker stops after answering it.</summary>
    public static bool EndsWorker(Answer a) => a.Ending == Ending.Failed && a.Failure?.StartsWith(CrashPrefix, StringComparison.Ordinal) == true;

    public const string CrashPrefix = "crash: ";

    /// <summary>A job as read from its line: what to do, with its pieces and plan read too.</summary>
    public sealed record Read(Job Job, List<Piece> Pieces, Plan? Plan);

    /// <summary>Reads a job line; a line that is not a job fails saying why.</summary>
    public static Read ReadJob(string line)
    {
        Job job;
        try
        {
            job = DecodeJob(line);
        }
        catch (JsonException e)
        {
            throw new FormatException("not a job: " + e.Message);
        }
        if (job.Op is not (Job.FindPieces or Job.PlayPlan or Job.ReplayScript)) throw new FormatException($"unknown job '{job.Op}'");
        if (job.Stage < 0 || job.Stage > 10_000) throw new FormatException($"no stage {job.Stage}");
        var pieces = (job.Pieces ?? Array.Empty<string>()).Select(Piece.Decode).ToList();
        Plan? plan = null;
        if (job.Op == Job.PlayPlan)
        {
            plan = StageSolver.Plan.Parse(job.Plan ?? "");
            if (plan.Times.Count != pieces.Count) throw new FormatException($"the plan has {plan.Times.Count} times for {pieces.Count} pieces");
        }
        if (job.Op == Job.ReplayScript && job.Script == null) throw new FormatException("a replay needs its script");
        return new Read(job, pieces, plan);
    }

    /// <summary>One job, in this process.</summary>
    public static Answer Do(string line)
    {
        Read read;
        try
        {
            read = ReadJob(line);
        }
        catch (FormatException e)
        {
            return new Answer(Ending.Failed, 0, "", "a job the worker cannot read: " + e.Message, null);
        }
        try
        {
            var job = read.Job;
            switch (job.Op)
            {
                case Job.FindPieces:
                    return new Answer(Ending.None, 0, "", null, PlanRun.FindPieces(job.Stage).Select(p => p.Encode()).ToArray());
                case Job.PlayPlan:
                    var r = PlanRun.Play(job.Stage, read.Pieces, read.Plan!);
                    return new Answer(r.Ending, r.Seconds, r.Script, r.Failure, null);
                default:
                    var again = PlanRun.Replay(job.Stage, job.Script!);
                    return new Answer(again.Ending, again.Seconds, again.Script, again.Failure, null);
            }
        }
        catch (Exception e)
        {
            return new Answer(Ending.Failed, 0, "", $"{CrashPrefix}{e.GetType().Name}: {e.Message}", null);
        }
    }
}
