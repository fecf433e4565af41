using UiArtBuilder;

// Draws the UI toolkit's common pictures into assets/Resources/UI/Common/ (or --out DIR), each with
// a .sprite.json beside it when it slices. --check writes nothing and fails when a file differs.
const string Usage = "usage: dotnet run --project tools/UiArtBuilder [-- [--out DIR] [--check]]";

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
    outDir = Path.Combine(dir.FullName, "assets", "Resources", "UI", "Common");
}

if (!check) Directory.CreateDirectory(outDir);
int stale = 0;
foreach (var (file, bytes, what) in ArtFiles.Build())
{
    var path = Path.Combine(outDir, file);
    bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    if (!same)
    {
        if (check) stale++;
        else File.WriteAllBytes(path, bytes);
    }
    Console.WriteLine($"{file,-28} {bytes.Length / 1024.0,6:0.0} KiB  {(same ? "unchanged" : check ? "STALE" : "written")}  ({what})");
}
if (stale > 0)
{
    Console.Error.WriteLine($"{stale} file(s) differ from their recipes: run dotnet run --project tools/UiArtBuilder");
    return 1;
}
return 0;
