namespace LulloTools;

/// <summary>
/// The asset builders' command line: --out DIR (write elsewhere), --check (write nothing, fail when a
/// committed file differs from its recipe), --help, and any value options a builder adds.
/// </summary>
internal sealed class BuilderCommandLine
{
    readonly Dictionary<string, string> _values = new();

    public string? OutDir { get; private set; }

    public bool Check { get; private set; }

    public string? Value(string option) => _values.GetValueOrDefault(option);

    /// <summary>The options, or null with the exit code when the program should stop (help, or a bad option).</summary>
    public static BuilderCommandLine? Parse(string[] args, string usage, out int exitCode, params string[] valueOptions)
    {
        exitCode = 0;
        var cl = new BuilderCommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--out" && i + 1 < args.Length) cl.OutDir = args[++i];
            else if (Array.IndexOf(valueOptions, a) >= 0 && i + 1 < args.Length) cl._values[a] = args[++i];
            else if (a == "--check") cl.Check = true;
            else if (a is "--help" or "-h")
            {
                Console.WriteLine(usage);
                return null;
            }
            else
            {
                Console.Error.WriteLine($"unknown option '{a}'");
                Console.Error.WriteLine(usage);
                exitCode = 2;
                return null;
            }
        }
        return cl;
    }

    /// <summary>--out DIR, else the repository's folder under it; null (said on the console) outside the repository.</summary>
    public string? OutputFolder(params string[] underRepo)
    {
        if (OutDir != null) return OutDir;
        var root = RepoRoot.Find(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("run this inside the repository (no Lullo.slnx above the current folder), or pass --out DIR");
            return null;
        }
        return Path.Combine(new[] { root }.Concat(underRepo).ToArray());
    }
}
