using System.Diagnostics;
using System.Globalization;
using System.Text;
using LulloTools;
using PromoBuilder;

// Makes the sample cross-promotion adverts in assets/PromoSamples/ (or --out DIR) from the game's own
// art: the slot list, and per slot its config.json, a short video (a stage screenshot slowly zoomed,
// with the game's pictures moving over it and the game's name) and its interstitial picture. Needs
// FFmpeg (Debian: apt-get install ffmpeg). The videos are encoded on one thread with exact flags, so
// the same FFmpeg gives the same bytes.
const string Usage = "usage: dotnet run --project tools/PromoBuilder [-- [--out DIR]]";

var options = BuilderCommandLine.Parse(args, Usage, out int exit);
if (options == null) return exit;
var outDir = options.OutputFolder("assets", PromoSlots.Folder);
var root = RepoRoot.Find(Environment.CurrentDirectory);
if (outDir == null || root == null)
{
    if (root == null) Console.Error.WriteLine("run this inside the repository: the art is read from it");
    return 2;
}
outDir = Path.GetFullPath(outDir);
Directory.CreateDirectory(outDir);
File.WriteAllText(Path.Combine(outDir, "AdSlots.txt"), PromoSlots.SlotList());
foreach (var slot in PromoSlots.All)
{
    var dir = Path.Combine(outDir, slot.Id);
    Directory.CreateDirectory(dir);
    File.WriteAllText(Path.Combine(dir, "config.json"), PromoSlots.Config(slot));
    var video = Path.Combine(dir, PromoSlots.VideoName);
    var picture = Path.Combine(dir, PromoSlots.PictureName);
    if (Ffmpeg(root, Inputs(slot).Concat(new[]
        {
            "-filter_complex", Graph(slot, forPicture: false), "-map", "[out]", "-t", Num(PromoSlots.Seconds),
            "-r", Num(PromoSlots.FrameRate), "-c:v", "libx264", "-preset", "slow", "-crf", "30", "-pix_fmt", "yuv420p",
            "-threads", "1", "-an", "-map_metadata", "-1", "-fflags", "+bitexact", "-flags:v", "+bitexact",
            "-movflags", "+faststart", video,
        })) is { } videoError)
        return Fail(slot, videoError);
    if (Ffmpeg(root, Inputs(slot).Concat(new[]
        {
            "-filter_complex", Graph(slot, forPicture: true), "-map", "[out]", "-frames:v", "1", "-threads", "1", "-map_metadata", "-1",
            "-fflags", "+bitexact", picture,
        })) is { } pictureError)
        return Fail(slot, pictureError);
    Console.WriteLine($"{slot.Id}  {slot.Title,-12} video {new FileInfo(video).Length / 1024.0,6:0.0} KiB  picture {new FileInfo(picture).Length / 1024.0,6:0.0} KiB");
}
Console.WriteLine($"sample adverts written to {outDir}");
return 0;

static int Fail(PromoSlot slot, string error)
{
    Console.Error.WriteLine($"slot {slot.Id}: {error}");
    return 1;
}

static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);

// The screenshot, then each sprite's picture, each repeated for as long as the video lasts.
static IEnumerable<string> Inputs(PromoSlot slot)
{
    var pictures = new[] { slot.Screenshot }.Concat(slot.Sprites.Select(s => s.Picture));
    foreach (var p in pictures)
        foreach (var a in new[] { "-loop", "1", "-framerate", Num(PromoSlots.FrameRate), "-t", Num(PromoSlots.Seconds), "-i", p })
            yield return a;
}

// The screenshot below its score bar, slowly zoomed; the name on a band of the brand colour below
// it; the sprites moving over it; a frame of the brand colour round everything.
static string Graph(PromoSlot slot, bool forPicture)
{
    int w = PromoSlots.Width, h = PromoSlots.Height, band = 84, picH = h - band, b = PromoSlots.Border;
    var brand = "0x" + slot.Brand[1..];
    var g = new StringBuilder();
    g.Append(CultureInfo.InvariantCulture, $"[0:v]crop=708:1100:0:150,scale={w * 2}:{picH * 2},setsar=1,");
    g.Append(CultureInfo.InvariantCulture, $"zoompan=z='1+0.0016*on':x='iw/2-iw/zoom/2':y='ih/2-ih/zoom/2':d=1:s={w}x{picH}:fps={PromoSlots.FrameRate},");
    g.Append(CultureInfo.InvariantCulture, $"pad={w}:{h}:0:0:color={brand}[bg0];");
    for (int i = 0; i < slot.Sprites.Length; i++)
    {
        var s = slot.Sprites[i];
        string x, y;
        if (s.Motion == "Fall")
        {
            x = Num(s.X) + $"+12*sin(2*PI*(t+{Num(s.Phase)}))";
            y = $"mod((t/{Num(PromoSlots.Seconds / 2)}+{Num(s.Phase)})*{picH + s.Size},{picH + s.Size})-{s.Size}";
        }
        else
        {
            x = Num(s.X);
            y = Num(s.Y) + $"-26*abs(sin(PI*(t+{Num(s.Phase)})))";
        }
        g.Append(CultureInfo.InvariantCulture, $"[{i + 1}:v]scale={s.Size}:{s.Size}[s{i}];");
        g.Append(CultureInfo.InvariantCulture, $"[bg{i}][s{i}]overlay=x='{x}':y='{y}':eval=frame[bg{i + 1}];");
    }
    g.Append(CultureInfo.InvariantCulture, $"[bg{slot.Sprites.Length}]");
    g.Append(CultureInfo.InvariantCulture, $"drawtext=fontfile=assets/Resources/Fonts/Quicksand-Bold.ttf:text='{slot.Title}':fontsize=44:fontcolor=white:");
    g.Append(CultureInfo.InvariantCulture, $"borderw=3:bordercolor=0x00000060:x=(w-tw)/2:y={picH}+({band}-th)/2-4,");
    g.Append(CultureInfo.InvariantCulture, $"drawbox=x=0:y=0:w=iw:h=ih:color={brand}:t={b}");
    g.Append(forPicture ? $",select='eq(n\\,{PromoSlots.Frames / 2})'[out]" : ",format=yuv420p[out]");
    return g.ToString();
}

// Runs ffmpeg in the repository with these arguments, each passed as it is; null, or what went wrong.
static string? Ffmpeg(string root, IEnumerable<string> args)
{
    var info = new ProcessStartInfo("ffmpeg") { WorkingDirectory = root, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-y" }.Concat(args)) info.ArgumentList.Add(a);
    try
    {
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : $"ffmpeg failed ({p.ExitCode}): {err.Trim()}";
    }
    catch (System.ComponentModel.Win32Exception e)
    {
        return $"ffmpeg could not be started ({e.Message}); install FFmpeg (Debian: apt-get install ffmpeg)";
    }
}
