using LulloTools;
using StageBuilder;

// Writes the stages, the character, the kit, the effects and their clips and pictures into assets/
// (or --out DIR). --check writes nothing and fails when a committed file differs from its recipe.
const string Usage = "usage: dotnet run --project tools/StageBuilder [-- [--out DIR] [--check]]";

var options = BuilderCommandLine.Parse(args, Usage, out int exit);
if (options == null) return exit;
var outDir = options.OutputFolder("assets");
if (outDir == null) return 2;

int written = 0, same = 0;
int stale = GeneratedFiles.Sync(outDir, ContentFiles.Build(), f => f, options.Check, (f, state) =>
{
    if (state == "unchanged") same++;
    else if (state == "STALE") Console.Error.WriteLine($"stale: {f.Item1}");
    else
    {
        written++;
        Console.WriteLine($"written: {f.Item1}");
    }
});
Console.WriteLine($"{written} written, {same} unchanged{(options.Check ? $", {stale} stale" : "")}");
return GeneratedFiles.Finish(stale, "StageBuilder");
