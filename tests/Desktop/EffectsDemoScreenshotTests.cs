using Raylib_cs;
using Tests.Support;

namespace Tests.Desktop;

/// <summary>
/// The effects demo in the program's own window: key 2 shows the occlusion alone, and the last frame
/// must show it (a light grey room with dark creases, its chip lit). CI's check hands its screenshot
/// in via LULLO_EFFECTS_DEMO_SCREENSHOT (.ci/checks/effects-demo.sh).
/// </summary>
[Trait("Category", "Window")]
public sealed class EffectsDemoScreenshotTests
{
    public const string Script = "0.5 key Digit2\n";

    [SkippableFact]
    public void KeyTwoShowsTheOcclusionAloneInTheProgramsWindow()
    {
        var given = Environment.GetEnvironmentVariable("LULLO_EFFECTS_DEMO_SCREENSHOT");
        var temp = Path.Combine(Path.GetTempPath(), "lullo-tests", "effects-demo-" + Guid.NewGuid().ToString("N"));
        string path;
        if (!string.IsNullOrEmpty(given))
        {
            path = given;
        }
        else
        {
            WindowChild.SkipWithoutDisplay();
            Directory.CreateDirectory(temp);
            path = Path.Combine(temp, "effects-demo.png");
            var script = Path.Combine(temp, "keys.txt");
            File.WriteAllText(script, Script);
            var (code, err) = ProgramRun.Run(new[] { "--scene", "effects-demo", "--seconds", "2", "--script", script, "--screenshot", path, "--data-dir", temp });
            Skip.If(code == WindowChild.NoDisplay, err.Trim());
            Assert.True(code == 0, $"the effects demo exited with {code}: {err}");
        }
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        try
        {
            WindowChild.RunWithoutDisplay(typeof(EffectsDemoScreenshotTests), nameof(CheckPicture), path);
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
            float s = image.Width / 720f;
            // The room between the title lines and the chips.
            int grey = 0, dark = 0, all = 0;
            double light = 0;
            for (int y = (int)(220 * s); y < (int)(1120 * s); y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    all++;
                    if (Math.Abs(c.R - c.G) <= 3 && Math.Abs(c.G - c.B) <= 3) grey++;
                    double l = (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255;
                    light += l;
                    if (l < 0.6) dark++;
                }
            Assert.True(grey > all * 0.97, $"only {grey} of {all} pixels are grey: not the occlusion alone");
            Assert.True(light / all > 0.75, $"the occlusion alone should be light, its mean is {light / all:0.000}");
            Assert.True(dark > all / 200, $"only {dark} of {all} pixels are dark: no creases");
            // The second chip, lit green.
            var chip = Raylib.GetImageColor(image, (int)((360 - 88) * s), (int)((1280 - 34 - 10) * s));
            Assert.True(chip.G > chip.R + 40 && chip.G > chip.B + 20, $"the occlusion-only chip is ({chip.R}, {chip.G}, {chip.B}), not lit");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
