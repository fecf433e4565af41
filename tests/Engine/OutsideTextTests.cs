/*
 * Feeds hostile or oversized text into the places that show it: the log helper, the console sink,
 * the input script parser and the save loader. The first class calls them directly and checks that
 * control characters come out as visible escapes and that length stays bounded. HugeSaveTests
 * instead writes a real save file, boots GameStart and looks at the resulting data, the files on
 * disk and the text shown.
 */
using Engine.UI;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;
using Engine.Resources.Bundles;
using Engine.Logging;
using Engine.FrameLoop;
using Engine.SceneGraph;
using Engine.Web;
using Engine.Audio;
using Engine.Host;

namespace Tests.Engine;

/// <summary>Text from outside (a save, a script, an option, any log line) reaches the log and the terminal escaped and cut short.</summary>
public sealed class OutsideTextTests
{
    /// <summary>
    /// In the last case 13 characters meet a limit of 10: the first 10 stay and a note gives the
    /// full length. That note comes on top of the limit.
    /// </summary>
    [Theory]
    [InlineData("plain", 10, "plain")]
    [InlineData("a\u001b[2Jb", 20, "a\\u001B[2Jb")]
    [InlineData("line\nforged\r", 20, "line\\nforged\\r")]
    [InlineData("0123456789abc", 10, "0123456789… (13 characters in all)")]
    public void OutsideTextIsEscapedAndCutShort(string text, int max, string shown) => Assert.Equal(shown, LogText.Safe(text, max));

    [Fact]
    public void TheConsoleNeverPrintsARawControlCharacterNorAnEndlessLine()
    {
        var output = new StringWriter();
        var sink = new ConsoleLogSink(output, colour: true);
        sink.Write(new LogLine(LogSeverity.Error, "<color=#D40909>bad \u001b]0;owned\u0007 " + new string('x', 100_000) + "</color>\ntrace", DateTime.Now));
        var printed = output.ToString();
        // Only the sink's own colour codes start with an escape.
        Assert.False(printed.Contains("\u001b]", StringComparison.Ordinal));
        Assert.False(printed.Contains('\u0007'));
        Assert.Contains("\\u001B]0;owned\\u0007", printed);
        // The extra 200 leaves room for colour codes and the note about the cut.
        Assert.InRange(printed.Length, 0, ConsoleLogSink.MaxLine + 200);
        Assert.Contains("characters in all", printed);
    }

    [Fact]
    public void AHugeScriptLineIsNamedByItsLineWithoutBeingEchoedWhole()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("1 click 1,1\n" + new string('9', 10_000_000) + "\u001b x", "s.txt"));
        Assert.StartsWith("script s.txt line 2: '999", e.Message);
        Assert.InRange(e.Message.Length, 0, 300);
    }
}

public sealed class HugeSaveTests : GameTest
{
    public HugeSaveTests() : base(("Prefabs/GameScene.json", """{ "children": [ { "name": "SceneCanvas" } ] }"""))
    {
        Files.Store.AddRoot(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), "assets/Resources");
    }

    [Fact]
    public void ASaveTooBigToBeARecordIsKeptAsideUnreadAndNothingOfItIsEchoed()
    {
        Directory.CreateDirectory(DataDir);
        // 50 << 20 is 52,428,800 padding characters, far over the 1,048,576 byte limit, in
        // otherwise valid JSON.
        var huge = "{\"CurStage\":7,\"Pad\":\"" + new string('z', 50 << 20) + "\"}";
        File.WriteAllText(SavePath, huge);
        GameStart.StageOverride = -1;
        NewObject("Boot").AddComponent<GameStart>();

        // The file says stage 7; getting 1 shows that its content was not used.
        Assert.Equal(1, CommonData.UserDate!.CurStage);
        // The text is plain ASCII, one byte per character in UTF-8, so string length and file
        // length can be compared.
        Assert.Equal(huge.Length, new FileInfo(SavePath + ".bad").Length);
        Assert.All(Texts(), t => Assert.InRange(t.Length, 0, 2000));
        Assert.Contains(Texts(), t => t.Contains("bigger than the 1048576 bytes"));
    }
}
