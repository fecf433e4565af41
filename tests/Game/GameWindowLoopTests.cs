using Engine.Json;
using KelpEngine;
using Raylib_cs;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>Runs only where CI hands in the folder of a windowed run of the game loop (its script, save, analytics and last picture).</summary>
public sealed class GameWindowRunFactAttribute() : HandedInFactAttribute(Variable, "the folder of a windowed run of the game loop (see .ci/run)")
{
    public const string Variable = "LULLO_GAME_RUN";
}

/// <summary>The game played in its window: the loop's results saved, and the menu it returned to drawn.</summary>
[Trait("Category", "Window")]
public sealed class GameWindowLoopTests
{
    [GameWindowRunFact]
    public void TheWindowedLoopWinsStageOnePaysThirtyCoinsAndDrawsTheMenuAgain()
    {
        var dir = Environment.GetEnvironmentVariable(GameWindowRunFactAttribute.Variable)!;
        var saved = JsonRecord.FromJson<UserDate>(File.ReadAllText(Path.Combine(dir, "data", LocalDataMgr.FileName)));
        Assert.Equal((2, 30, 1), (saved.CurStage, saved.Coin, saved.PlayCount));
        Assert.Equal(new[] { "Banner", "PlayCount", "Insert" }, AnalyticsClient.ReadIds(Path.Combine(dir, "data", AnalyticsClient.FileName)));

        var image = Raylib.LoadImage(Path.Combine(dir, "shot.png"));
        try
        {
            ScreenshotChecks.PortraitAndColourful(image, minWidth: 360);
            // The start button's green face on the ground, left of its text: the menu is back.
            float s = image.Width / 720f;
            var face = Raylib.GetImageColor(image, (int)(290 * s), (int)(1150 * s));
            Assert.True(face.G > 150 && face.R < 140 && face.B < 140, $"no green start button at the menu's place but {face}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
