/*
 * Checks HintPath.Parse on short scripts written in the tests, with no engine booted. One test
 * reads a good script and asks the resulting path for strokes and positions by time. The others
 * expect an InputScriptException and look at its file, line and message.
 */
using System.Numerics;
using Engine.Host;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>The hint's reading of a winning script: the swipes a ghost knife can follow, and nothing else.</summary>
public sealed class HintPathTests
{
    [Fact]
    public void DragsAndPressedMovesBecomeSwipesOnTheScriptsTimes()
    {
        var path = HintPath.Parse("""
            # two cuts
            1.0 drag w:-1,3 w:1,3 0.2
            2.5 down w:0,2
            2.6 move w:0.5,2.2
            2.8 up w:1,2
            3.0 move w:0,0
            """, "win.txt");
        // The drag is one stroke and the down, move and up are the second. The move at 3.0 has no
        // press going, so it adds no stroke and End stays at 2.8.
        Assert.Equal(2, path.Strokes.Count);
        Assert.Equal(2.8, path.End, 6);
        // 1.1 is halfway through the drag, which runs from 1.0 to 1.2, so x is midway between -1
        // and 1.
        Assert.Equal(new Vector2(0, 3), path.StrokeAt(1.1)!.At(1.1));
        Assert.Null(path.StrokeAt(2));
        Assert.Same(path.Strokes[1], path.NextAt(2));
        var press = path.Strokes[1];
        Assert.Equal(3, press.Points.Count);
        // 2.7 lies midway between the move at 2.6 and the up at 2.8: x is (0.5 + 1) / 2 and y is
        // (2.2 + 2) / 2.
        Assert.Equal(new Vector2(0.75f, 2.1f), press.At(2.7));
        // Held at either end.
        Assert.Equal(new Vector2(0, 2), press.At(0));
        Assert.Null(path.NextAt(3));
    }

    [Theory]
    [InlineData("1 drag 100,100 300,100 0.1", 1, "world points")]
    [InlineData("1 drag @Btn_Start w:1,1 0.1", 1, "world points")]
    [InlineData("1 click w:0,0", 1, "swipes only")]
    [InlineData("1 key Escape", 1, "swipes only")]
    [InlineData("1 quit", 1, "swipes only")]
    [InlineData("1 up w:0,0", 1, "no swipe going")]
    [InlineData("1 down w:0,0\n2 down w:1,1", 2, "still going")]
    [InlineData("1 drag w:0,0 w:1,1 0.5\n1.2 drag w:0,1 w:1,1 0.1", 2, "still going")]
    [InlineData("1 down w:0,0\n1.2 move w:1,1", 0, "never ends")]
    [InlineData("# nothing but words", 0, "no swipe")]
    [InlineData("1 drag w:0,0 w:1000,0 0.1", 1, "far outside")]
    [InlineData("61 drag w:0,0 w:1,0 0.1", 1, "at most 60 s")]
    [InlineData("59.9 drag w:0,0 w:1,0 0.2", 0, "at most 60 s")]
    [InlineData("soon drag w:0,0 w:1,0 0.1", 1, "not a time")]
    public void AScriptTheGhostCouldNotFollowFailsNamingTheFileAndLine(string script, int line, string said)
    {
        var e = Assert.Throws<InputScriptException>(() => HintPath.Parse(script, "Solutions/Stage7.txt"));
        Assert.Equal("Solutions/Stage7.txt", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void APathOfMorePointsThanAHintDrawsIsRefused()
    {
        // The down and the up count as points too, so the script holds MostPoints + 2 of them.
        var lines = Enumerable.Range(0, HintPath.MostPoints).Select(i => $"1 move w:{i % 10},0");
        var text = "1 down w:0,0\n" + string.Join('\n', lines) + "\n2 up w:0,0";
        var e = Assert.Throws<InputScriptException>(() => HintPath.Parse(text, "big.txt"));
        Assert.Contains($"at most {HintPath.MostPoints} points", e.Message);
    }
}
