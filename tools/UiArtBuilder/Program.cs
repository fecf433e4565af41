using LulloTools;
using UiArtBuilder;

// Draws the UI toolkit's common pictures into assets/Resources/UI/Common/ (or --out DIR), each with
// a .sprite.json beside it when it slices. --check writes nothing and fails when a file differs.
const string Usage = "usage: dotnet run --project tools/UiArtBuilder [-- [--out DIR] [--check]]";

var options = BuilderCommandLine.Parse(args, Usage, out int exit);
if (options == null) return exit;
var outDir = options.OutputFolder("assets", "Resources", "UI", "Common");
if (outDir == null) return 2;

int stale = GeneratedFiles.Sync(outDir, ArtFiles.Build(), f => (f.Item1, f.Item2), options.Check, (f, state) =>
    Console.WriteLine($"{f.Item1,-28} {f.Item2.Length / 1024.0,6:0.0} KiB  {state}  ({f.Item3})"));
return GeneratedFiles.Finish(stale, "UiArtBuilder");
