using SoundBuilder;

// Synthesises every clip of the game into assets/Resources/AudioClip/ (or --out DIR).
// --check writes nothing and fails when a file on disk differs from what the recipes make.
const string Usage = "usage: dotnet run --project tools/SoundBuilder [-- [--out DIR] [--check]]";

string? outDir = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--check":
            check = true;
            break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}'");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

if (outDir == null)
{
    var root = RepoRoot.Find(Environment.CurrentDirectory);
    if (root == null)
    {
        Console.Error.WriteLine("run this inside the repository (no Lullo.slnx above the current folder), or pass --out DIR");
        return 2;
    }
    outDir = Path.Combine(root, "assets", "Resources", "AudioClip");
}

IReadOnlyList<BuiltClip> clips;
try
{
    clips = ClipBuilder.BuildAll();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"sound builder: {e.Message}");
    return 1;
}

if (!check) Directory.CreateDirectory(outDir);
int stale = 0;
long total = 0;
foreach (var c in clips)
{
    var path = Path.Combine(outDir, c.FileName);
    bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(c.Bytes);
    string state = same ? "unchanged" : check ? "STALE" : "written";
    if (!same)
    {
        if (check) stale++;
        else File.WriteAllBytes(path, c.Bytes);
    }
    total += c.Bytes.Length;
    string join = c.LoopJoinRatio is { } j ? $"  loop join {j:0.00}" : "";
    Console.WriteLine($"{c.Clip.Name,-12} {c.Seconds,6:0.000} s  peak {c.Peak:0.000}  {c.Bytes.Length / 1024.0,7:0.0} KiB{join}  {state}  ({c.Clip.Description})");
}
Console.WriteLine($"{clips.Count} clips, {total / 1024.0 / 1024.0:0.00} MiB in {outDir}");
if (stale > 0)
{
    Console.Error.WriteLine($"{stale} clip(s) differ from their recipes: run dotnet run --project tools/SoundBuilder");
    return 1;
}
return 0;
