using ScreenArtBuilder;

// Draws the game screens' pictures into assets/Resources/UI/Art/ (or --out DIR), each with a
// .sprite.json beside it when it slices, and the skins' portraits into UI/Skins/. --check writes
// nothing and fails when a file differs; --sheet FILE draws everything on one picture to look at.
const string Usage = "usage: dotnet run --project tools/ScreenArtBuilder [-- [--out DIR] [--check] [--sheet FILE]]";

string? outDir = null;
string? sheet = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--sheet" when i + 1 < args.Length:
            sheet = args[++i];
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

if (sheet != null)
{
    File.WriteAllBytes(sheet, ContactSheet.Build());
    Console.WriteLine($"contact sheet written to {sheet}");
    return 0;
}

var root = outDir ?? ScreenArt.RepoRoot(Environment.CurrentDirectory);
if (root == null)
{
    Console.Error.WriteLine("run this inside the repository (no Lullo.slnx above the current folder), or pass --out DIR");
    return 2;
}
int stale = 0;
foreach (var (file, bytes, what) in ScreenArt.Files())
{
    var path = Path.Combine(outDir != null ? outDir : Path.Combine(root, "assets", "Resources"), file);
    bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    if (!same)
    {
        if (check) stale++;
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }
    Console.WriteLine($"{file,-40} {bytes.Length / 1024.0,6:0.0} KiB  {(same ? "unchanged" : check ? "STALE" : "written")}  ({what})");
}
if (stale > 0)
{
    Console.Error.WriteLine($"{stale} file(s) differ from their recipes: run dotnet run --project tools/ScreenArtBuilder");
    return 1;
}
return 0;
