using System.Globalization;
using Engine.Json;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>The program played through its real boot by a script: start, the shipped stage 1 cut, continue.</summary>
public sealed class GameLoopTests : GameTest
{
    const float StartAt = 2.5f;

    /// <summary>The script: the menu's start once the splash is gone, the winning cut of stage 1 from assets/Solutions, then continue on the result.</summary>
    string LoopScript(params (float Delay, string Step)[] after)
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
        lines.AddRange(after.Select(a => (last + 9f + a.Delay).ToString(CultureInfo.InvariantCulture) + " " + a.Step));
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

    /// <summary>Seconds of game time at which the loop's continue click comes.</summary>
    static float ContinueAt()
    {
        var solution = Path.Combine(AppContext.BaseDirectory, "assets", "Solutions", "Stage1", "win.txt");
        float last = File.ReadAllLines(solution).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Max(l => float.Parse(l[..l.IndexOf(' ')], CultureInfo.InvariantCulture) + StartAt + 1f);
        return last + 9f;
    }

    public static TheoryData<string, string[]> QuickEnds => new()
    {
        // The coins are paid by the continue click; the periodic write would come up to a second later.
        { "a quit step right after the click", new[] { "--seconds", "30" } },
        { "the end of the run right after the click", new[] { "--seconds", (ContinueAt() + 0.1f).ToString(CultureInfo.InvariantCulture) } },
    };

    [Theory]
    [MemberData(nameof(QuickEnds))]
    public void AWinFollowedAtOnceByTheEndOfTheRunKeepsItsCoins(string how, string[] limit)
    {
        var script = how.StartsWith("a quit", StringComparison.Ordinal) ? LoopScript((0.05f, "quit")) : LoopScript();
        int code = Lullo.App.Program.Main(new[] { "--headless", "--script", script, "--data-dir", DataDir }.Concat(limit).ToArray());

        Assert.Equal(0, code);
        var saved = JsonRecord.FromJson<UserDate>(File.ReadAllText(SavePath));
        Assert.Equal((2, 30, 1), (saved.CurStage, saved.Coin, saved.PlayCount));
    }
}
