using Raylib_cs;
using Tests.Support;

namespace Tests.Engine.Ui;

/// <summary>Runs only where a screenshot of the scripted UI demo is handed in (CI's window step).</summary>
public sealed class UiDemoScreenshotFactAttribute() : HandedInFactAttribute(Variable, "a screenshot of --scene ui-demo played by assets/Scripts/ui-demo.txt")
{
    public const string Variable = "LULLO_UI_DEMO_SCREENSHOT";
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
            ScreenshotChecks.PortraitAndColourful(image, minWidth: 360);
            float s = image.Width / 720f;
            Raylib_cs.Color At(float x, float y) => Raylib.GetImageColor(image, (int)(x * s), (int)(y * s));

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
