/*
 * Parses the options, fills in missing paths from the repository root, then reads the mapping,
 * plans the bundles and writes them. Planning finishes before writing starts, so a broken asset
 * stops the build with the earlier output untouched. The exit code is 0 on success or help, 1 for
 * a mapping or build problem and 2 for wrong usage.
 */
using BundleBuilder;
using LulloTools;

// Builds the asset bundles and their manifest from assets/ by the mapping file, into
// assets/StreamingAssets/PLATFORM/ (or --out DIR), where bundle mode finds the shipped bundles.
const string Usage = "usage: dotnet run --project tools/BundleBuilder [-- [--mapping FILE] [--assets DIR] [--out DIR] [--platform NAME]...]";

string? mappingFile = null, assetsDir = null, outDir = null;
var platforms = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends an option that comes last without its value to the default case.
        case "--mapping" when i + 1 < args.Length: mappingFile = args[++i]; break;
        case "--assets" when i + 1 < args.Length: assetsDir = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--platform" when i + 1 < args.Length: platforms.Add(args[++i]); break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"unknown option or missing value '{args[i]}'");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

var root = RepoRoot.Find(Environment.CurrentDirectory);
// The root may be missing only if all three paths were given, which is why root! below cannot be
// null when used.
if (root == null && (mappingFile == null || assetsDir == null || outDir == null))
{
    Console.Error.WriteLine("run this inside the repository (no Lullo.slnx above the current folder), or pass --mapping, --assets and --out");
    return 2;
}
mappingFile ??= Path.Combine(root!, "tools", "BundleBuilder", "mapping.json");
assetsDir ??= Path.Combine(root!, "assets");
// Follows --assets when that was given, not the repository's own assets folder.
outDir ??= Path.Combine(assetsDir, "StreamingAssets");

try
{
    var mapping = BundleMapping.Read(mappingFile);
    // Platforms from the command line replace the mapping's list; they are not added to it.
    if (platforms.Count == 0) platforms.AddRange(mapping.Platforms);
    var plan = BundlePlanner.Plan(Path.Combine(assetsDir, "Resources"), Path.Combine(assetsDir, "Scenes"), mapping);
    var written = BundleWriter.Write(plan, outDir, platforms);
    foreach (var b in plan)
        Console.WriteLine($"{b.Name}: {b.Entries.Count} entries, needs {(b.Dependencies.Count == 0 ? "nothing" : string.Join(", ", b.Dependencies))}");
    // Counts files over all platforms, manifests included: 5 bundles for 2 platforms make 12.
    Console.WriteLine($"wrote {written.Count} files ({written.Sum(w => w.Bytes) / 1024.0:0.0} KiB) for {string.Join(", ", platforms)} into {outDir}");
    return 0;
}
catch (Exception e) when (e is MappingException or BundleBuildException)
{
    Console.Error.WriteLine("bundle builder: " + e.Message);
    return 1;
}
