using System.Text;
using LulloTools;
using StageBuilder;
using StageBuilder.StageFiles;

// Writes the stages (from the stage files in stages/), the character, the kit, the effects and their
// clips and pictures into assets/ (or --out DIR), and the stage files' reference stages/README.md.
// --check writes nothing and fails when a committed file differs from its recipe.
const string Usage = "usage: dotnet run --project tools/StageBuilder [-- [--out DIR] [--check]]";

var options = BuilderCommandLine.Parse(args, Usage, out int exit);
if (options == null) return exit;
var outDir = options.OutputFolder("assets");
if (outDir == null) return 2;
var stagesDir = StageFolder.Find();
if (stagesDir == null)
{
    Console.Error.WriteLine($"no {StageFolder.FolderName}/ folder: run this inside the repository");
    return 2;
}

int written = 0, same = 0, stale = 0;
void Report((string File, byte[] Bytes) f, string state)
{
    if (state == "unchanged") same++;
    else if (state == "STALE") Console.Error.WriteLine($"stale: {f.File}");
    else
    {
        written++;
        Console.WriteLine($"written: {f.File}");
    }
}
try
{
    stale += GeneratedFiles.Sync(outDir, ContentFiles.Build(stagesDir), f => f, options.Check, Report);
    // The reference sits with the stage files, whatever --out says.
    var reference = new[] { (PieceReference.File, Encoding.UTF8.GetBytes(PieceReference.Text())) };
    stale += GeneratedFiles.Sync(Path.GetDirectoryName(stagesDir)!, reference, f => f, options.Check, Report);
}
catch (StageFileException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
catch (Engine.Host.InputScriptException e)
{
    // A winning script the hint could not play.
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
Console.WriteLine($"{written} written, {same} unchanged{(options.Check ? $", {stale} stale" : "")}");
return GeneratedFiles.Finish(stale, "StageBuilder");
