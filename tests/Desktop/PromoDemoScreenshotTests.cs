using PromoBuilder;
using Raylib_cs;
using Tests.Support;

namespace Tests.Desktop;

/// <summary>
/// The cross-promotion demo in the program's window: after the interstitial it shows the video
/// screen, and the picture there must be a video frame (the first sample's coloured frame round a
/// picture of many colours), not an empty panel. CI's check hands its screenshot in via
/// LULLO_PROMO_DEMO_SCREENSHOT.
/// </summary>
[Trait("Category", "Window")]
public sealed class PromoDemoScreenshotTests
{
    // The video's place on the 720 x 1280 screen (the template's "Screen/VideoPlayer").
    const int Left = 108, Top = 102, Width = 504, Height = 896;

    [SkippableFact]
    public void TheDemosVideoScreenShowsAFrameOfTheFirstSample()
    {
        var given = Environment.GetEnvironmentVariable("LULLO_PROMO_DEMO_SCREENSHOT");
        var temp = Path.Combine(Path.GetTempPath(), "lullo-tests", "promo-" + Guid.NewGuid().ToString("N"));
        string path = given ?? Path.Combine(temp, "promo.png");
        try
        {
            if (string.IsNullOrEmpty(given))
            {
                WindowChild.SkipWithoutDisplay();
                var (code, err) = ProgramRun.Run(new[] { "--scene", "promo-demo", "--seconds", "6", "--screenshot", path, "--data-dir", temp });
                Skip.If(code == WindowChild.NoDisplay, err.Trim());
                Assert.True(code == 0, $"the demo exited with {code}: {err}");
                Assert.DoesNotContain("error", err, StringComparison.OrdinalIgnoreCase);
            }
            Assert.True(File.Exists(path), $"no screenshot at {path}");
            WindowChild.RunWithoutDisplay(typeof(PromoDemoScreenshotTests), nameof(CheckPicture), path);
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
        }
    }

    /// <summary>Runs in a child process: the picture library is native, and the test process stays free of it.</summary>
    public static void CheckPicture(string[] args)
    {
        var image = Raylib.LoadImage(args[0]);
        try
        {
            Assert.True(image.Width > 0, $"{args[0]} is not a picture");
            float s = image.Width / 720f;
            Raylib_cs.Color At(float x, float y) => Raylib.GetImageColor(image, (int)(x * s), (int)(y * s));
            var brand = PromoSlots.Rgb(PromoSlots.All[0].Brand);
            foreach (var (x, y) in new[] { (Left + 5f, Top + Height / 2f), (Left + Width / 2f, Top + 5f), (Left + Width - 6f, Top + Height - 6f) })
            {
                var c = At(x, y);
                Assert.True(Math.Abs(c.R - brand.R) <= 24 && Math.Abs(c.G - brand.G) <= 24 && Math.Abs(c.B - brand.B) <= 24,
                    $"the video's frame at ({x}, {y}) is ({c.R}, {c.G}, {c.B}), not the first sample's {PromoSlots.All[0].Brand}");
            }
            var colours = new HashSet<int>();
            for (float y = Top + 20; y < Top + Height - 20; y += 4)
                for (float x = Left + 20; x < Left + Width - 20; x += 4)
                {
                    var c = At(x, y);
                    colours.Add((c.R >> 2 << 12) | (c.G >> 2 << 6) | (c.B >> 2));
                }
            Assert.True(colours.Count > 400, $"the video's place holds only {colours.Count} colours: no picture is playing there");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
