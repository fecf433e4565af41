using StageBuilder;

// Writes the stages, the character, the kit, the effects and their clips and pictures into assets/
// (or --out DIR). --check writes nothing and fails when a committed file differs from its recipe.
const string Usage = "usage: dotnet run --project tools/StageBuilder [-- [--out DIR] [--check]]";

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
    var dir = new DirectoryInfo(Environment.CurrentDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lullo.slnx"))) dir = dir.Parent;
    if (dir == null)
    {
        Console.Error.WriteLine("run this inside the repository (no Lullo.slnx above the current folder), or pass --out DIR");
        return 2;
    }
    outDir = Path.Combine(dir.FullName, "assets");
}

int stale = 0, written = 0, same = 0;
foreach (var (file, bytes) in ContentFiles.Build())
{
    var path = Path.Combine(outDir, file);
    bool unchanged = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    if (unchanged)
    {
        same++;
        continue;
    }
    if (check)
    {
        stale++;
        Console.Error.WriteLine($"stale: {file}");
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, bytes);
    written++;
    Console.WriteLine($"written: {file}");
}
Console.WriteLine($"{written} written, {same} unchanged{(check ? $", {stale} stale" : "")}");
if (stale > 0)
{
    Console.Error.WriteLine($"{stale} file(s) differ from their recipes: run dotnet run --project tools/StageBuilder");
    return 1;
}
return 0;
