using System.Globalization;
using Engine;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>The program played through its real boot by a script: start, the shipped stage 1 cut, continue.</summary>
public sealed class GameLoopTests : GameTest
{
    const float StartAt = 2.5f;

    /// <summary>The script: the menu's start once the splash is gone, the winning cut of stage 1 from assets/Solutions, then continue on the result.</summary>
    string LoopScript()
    {
        var solution = Path.Combine(AppContext.BaseDirectory, "assets", "Solutions", "Stage1", "win.txt");
        var lines = new List<string> { $"{StartAt.ToString(CultureInfo.InvariantCulture)} click @Btn_Start" };
        float last = 0;
        foreach (var line in File.ReadAllLines(solution))
        {
            var text = line.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            var space = text.IndexOf(' ');
            float at = float.Parse(text[..space], CultureInfo.InvariantCulture) + StartAt + 1f;
            last = Math.Max(last, at);
            lines.Add(at.ToString(CultureInfo.InvariantCulture) + text[space..]);
        }
        // The character walks to the door and the result comes up a second after the win.
        lines.Add((last + 9f).ToString(CultureInfo.InvariantCulture) + " click @Btn_Continue");
        var path = Path.Combine(Files.Root, "loop.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    [Theory]
    [InlineData("desktop", new[] { "Banner", "PlayCount", "Insert" })]
    [InlineData("android", new[] { "Banner", "PlayCount", "Insert" })]
    [InlineData("iphone", new[] { "PlayCount" })]
    public void StartTheFirstCutAndContinueWinStageOneAndPayThirtyCoins(string platform, string[] events)
    {
        var script = LoopScript();
        int code = Lullo.App.Program.Main(new[] { "--headless", "--seconds", "16", "--platform", platform, "--script", script, "--data-dir", DataDir });

        Assert.Equal(0, code);
        var saved = JsonRecord.FromJson<UserDate>(File.ReadAllText(SavePath));
        Assert.Equal((2, 30, 1), (saved.CurStage, saved.Coin, saved.PlayCount));
        Assert.Equal(events, AnalyticsClient.ReadIds(Path.Combine(DataDir, AnalyticsClient.FileName)));
    }
}
