using LulloTools;
using ScreenArtBuilder;

// Draws the game screens' pictures into assets/Resources/UI/Art/ (or --out DIR), each with a
// .sprite.json beside it when it slices, and the skins' portraits into UI/Skins/. --check writes
// nothing and fails when a file differs; --sheet FILE draws everything on one picture to look at.
const string Usage = "usage: dotnet run --project tools/ScreenArtBuilder [-- [--out DIR] [--check] [--sheet FILE]]";

var options = BuilderCommandLine.Parse(args, Usage, out int exit, "--sheet");
if (options == null) return exit;
if (options.Value("--sheet") is { } sheet)
{
    File.WriteAllBytes(sheet, ContactSheet.Build());
    Console.WriteLine($"contact sheet written to {sheet}");
    return 0;
}
var outDir = options.OutputFolder("assets", "Resources");
if (outDir == null) return 2;

int stale = GeneratedFiles.Sync(outDir, ScreenArt.Files(), f => (f.Item1, f.Item2), options.Check, (f, state) =>
    Console.WriteLine($"{f.Item1,-40} {f.Item2.Length / 1024.0,6:0.0} KiB  {state}  ({f.Item3})"));
return GeneratedFiles.Finish(stale, "ScreenArtBuilder");
