using Raylib_cs;
using Tests.Support;

namespace Tests.Desktop;

/// <summary>
/// The program's window mode end to end: the demo scene runs for a while and writes its last frame;
/// the picture must be a real one. CI's own demo step hands its screenshot in via LULLO_DEMO_SCREENSHOT.
/// </summary>
[Trait("Category", "Window")]
public sealed class DemoScreenshotTests
{
    [SkippableFact]
    public void TheDemoScenesPictureHasManyColoursAndItsTextRowsAreDrawn()
    {
        var given = Environment.GetEnvironmentVariable("LULLO_DEMO_SCREENSHOT");
        string path;
        var temp = Path.Combine(Path.GetTempPath(), "lullo-tests", "demo-" + Guid.NewGuid().ToString("N"));
        if (!string.IsNullOrEmpty(given))
        {
            path = given;
        }
        else
        {
            WindowChild.SkipWithoutDisplay();
            path = Path.Combine(temp, "demo.png");
            var (code, err) = ProgramRun.Run(new[] { "--scene", "demo", "--frames", "40", "--screenshot", path, "--data-dir", temp });
            Skip.If(code == WindowChild.NoDisplay, err.Trim());
            Assert.True(code == 0, $"the demo exited with {code}: {err}");
        }
        Assert.True(File.Exists(path), $"no screenshot at {path}");

        try
        {
            WindowChild.RunWithoutDisplay(typeof(DemoScreenshotTests), nameof(CheckPicture), path);
        }
        finally
        {
            try
            {
                Directory.Delete(temp, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Runs in a child process: the picture library is native, and the test process stays free of it.</summary>
    public static void CheckPicture(string[] args)
    {
        var image = Raylib.LoadImage(args[0]);
        try
        {
            ScreenshotChecks.PortraitAndColourful(image);
            // The English, Chinese and Japanese rows (left side, y = -2.2, -2.85, -3.5 in world units).
            float s = image.Width / 720f;
            foreach (var worldY in new[] { -2.2f, -2.85f, -3.5f })
            {
                int bright = 0, top = (int)((640 - worldY * 100 - 22) * s), bottom = (int)((640 - worldY * 100 + 22) * s);
                for (int y = top; y < bottom; y++)
                    for (int x = (int)(30 * s); x < (int)(420 * s); x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (c.R > 200 && c.G > 200 && c.B > 170) bright++;
                    }
                Assert.True(bright > 300 * s * s, $"the text row at y = {worldY} is empty ({bright} bright pixels)");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
