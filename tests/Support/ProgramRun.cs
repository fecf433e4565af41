using System.Diagnostics;

namespace Tests.Support;

/// <summary>The built program (Lullo.dll beside the tests) run in a process of its own, as a player would start it.</summary>
public static class ProgramRun
{
    /// <summary>Runs it with these options to its end (two minutes at most); its exit code and all it printed.</summary>
    public static (int Code, string Output) Run(string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "Lullo.dll") }.Concat(args))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not end within two minutes");
        return (p.ExitCode, err.Result + output.Result);
    }
}
