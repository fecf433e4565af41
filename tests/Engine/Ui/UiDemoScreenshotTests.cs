using Raylib_cs;

namespace Tests.Engine.Ui;

/// <summary>Runs only where a screenshot of the scripted UI demo is handed in (CI's window step).</summary>
public sealed class UiDemoScreenshotFactAttribute : FactAttribute
{
    public const string Variable = "LULLO_UI_DEMO_SCREENSHOT";

    public UiDemoScreenshotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"set {Variable} to a screenshot of --scene ui-demo played by assets/Scripts/ui-demo.txt";
    }
}

/// <summary>
/// The window's picture after the demo script: a real picture, with what the script did showing:
/// the swatch painted blue by its toggle, and the greeting written under the name field.
/// </summary>
[Trait("Category", "Window")]
public sealed class UiDemoScreenshotTests
{
    [UiDemoScreenshotFact]
    public void TheScriptedDemoShowsItsWidgetsAndWhatTheScriptDid()
    {
        var path = Environment.GetEnvironmentVariable(UiDemoScreenshotFactAttribute.Variable)!;
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width >= 360 && MathF.Abs(image.Height / (float)image.Width - 16f / 9f) < 0.02f,
                $"a portrait 9:16 picture, not {image.Width}x{image.Height}");
            float s = image.Width / 720f;
            Raylib_cs.Color At(float x, float y) => Raylib.GetImageColor(image, (int)(x * s), (int)(y * s));

            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
                }
            Assert.True(colours.Count > 300, $"only {colours.Count} colours: the picture looks blank");

            // The swatch in the middle of the toggle row took the blue of the third toggle.
            var swatch = At(420, 420);
            Assert.True(swatch.B > 200 && swatch.R < 110 && swatch.G is > 90 and < 170, $"the swatch is not blue but {swatch}");

            // The greeting line under the name field has dark letters on its light panel.
            int dark = 0;
            for (float y = 735; y < 765; y++)
                for (float x = 260; x < 460; x++)
                    if (At(x, y) is { R: < 140, G: < 150 }) dark++;
            Assert.True(dark > 60, $"the greeting row has {dark} text pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
