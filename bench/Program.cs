namespace Bench;

/// <summary>Benchmarks: "dotnet run -c Release --project bench -- NAME" prints one "name: value unit" line per figure.</summary>
public static class Program
{
    static readonly Dictionary<string, Action> Suites = new()
    {
        ["core"] = CoreBench.Run,
        ["runtime"] = RuntimeBench.Run,
        ["net"] = NetBench.Run,
        ["render"] = RenderBench.Run,
        ["ui"] = UiBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["stage"] = StageBench.Run,
        ["video"] = VideoBench.Run,
        ["solver"] = SolverBench.Run,
        ["effects"] = EffectsBench.Run,
        ["pacing"] = PacingBench.Run,
        ["startup"] = StartupBench.Run,
    };

    public static int Main(string[] args)
    {
        // The bare console program the start-up benchmark measures the game against: a line, the end.
        if (args.Length == 1 && args[0] == StartupBench.BareArgument)
        {
            Console.WriteLine("bare");
            return 0;
        }
        var names = args.Length == 0 ? Suites.Keys.ToArray() : args;
        foreach (var name in names)
        {
            if (!Suites.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"error: no benchmark called '{name}'; there are: {string.Join(", ", Suites.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }
}
