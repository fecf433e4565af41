/*
 * Checks the static Log facade by writing at its six levels and reading back what reached the
 * engine log. The single-threaded tests go through Write, which turns a level name into the
 * matching call, then compare the captured lines or texts with exact expectations. The switches
 * they flip are static state on Log, so a test sets them before it writes. The threaded test
 * registers its own sink and removes it afterwards.
 */
using Engine.Logging;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class LogTests : FrameworkTest
{
    /// <summary>
    /// Each row gives level, content, exact line and severity. Only Warning and Error map to a
    /// severity of their own; Except and Critical arrive as Plain and differ by tag and colour
    /// alone. Null content is written like an empty string, and 42 as its text.
    /// </summary>
    public static TheoryData<string, object?, string, LogSeverity> Levels => new()
    {
        { "Debug", "x", "<color=#FFFFFF>[Debug] x</color>", LogSeverity.Plain },
        { "Info", "x", "<color=#0BCD32>[Info] x</color>", LogSeverity.Plain },
        { "Warning", "x", "<color=#DBDB00>[Warning] x</color>", LogSeverity.Warning },
        { "Error", "x", "<color=#D40909>[Error] x</color>", LogSeverity.Error },
        { "Except", "x", "<color=#0707D2>[Except] x</color>", LogSeverity.Plain },
        { "Critical", "x", "<color=#878787>[Critical] x</color>", LogSeverity.Plain },
        { "Info", 42, "<color=#0BCD32>[Info] 42</color>", LogSeverity.Plain },
        { "Error", "", "<color=#D40909>[Error] </color>", LogSeverity.Error },
        { "Debug", null, "<color=#FFFFFF>[Debug] </color>", LogSeverity.Plain },
    };

    /// <summary>
    /// An unknown name throws, so a misspelt level fails the test instead of passing as silence.
    /// </summary>
    static void Write(string level, object? content)
    {
        switch (level)
        {
            case "Debug": Log.Debug(content); break;
            case "Info": Log.Info(content); break;
            case "Warning": Log.Warning(content); break;
            case "Error": Log.Error(content); break;
            case "Except": Log.Except(content); break;
            case "Critical": Log.Critical(content); break;
            default: throw new ArgumentException(level);
        }
    }

    static readonly string[] AllLevels = { "Debug", "Info", "Warning", "Error", "Except", "Critical" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelWritesItsPrefixAndColourAtItsSeverity(string level, object? content, string line, LogSeverity severity)
    {
        Write(level, content);
        Assert.Equal(new[] { (severity, line) }, Lines());
    }

    [Fact]
    public void TheMasterSwitchSilencesEveryLevelAndKeepsTheOthers()
    {
        // Turned off before Close so that, after Open, the test can tell the master switch from
        // one that turns every level back on.
        Log.IsWarning = false;
        Log.Close();
        foreach (var level in AllLevels) Write(level, "quiet");
        Assert.Empty(Lines());

        Log.Open();
        Assert.False(Log.IsWarning);
        foreach (var level in AllLevels) Write(level, "loud");
        // Six levels minus the still disabled Warning leaves five lines.
        Assert.Equal(5, Lines().Length);
        Assert.DoesNotContain(Texts(), t => t.Contains("[Warning]"));
        Assert.Contains(Texts(), t => t.Contains("[Error] loud"));
    }

    [Theory]
    [InlineData("Debug")]
    [InlineData("Info")]
    [InlineData("Warning")]
    [InlineData("Error")]
    [InlineData("Except")]
    [InlineData("Critical")]
    public void ALevelSwitchSilencesOnlyItsOwnLevel(string off)
    {
        // The switch is found by name, so "Debug" needs a static property called IsDebug; renaming
        // one breaks this at run time, not at compile time.
        typeof(Log).GetProperty("Is" + off)!.SetValue(null, false);
        foreach (var level in AllLevels) Write(level, "t");
        var texts = Texts();
        Assert.Equal(5, texts.Length);
        Assert.DoesNotContain(texts, t => t.Contains("[" + off + "]"));
    }

    [Fact]
    public void LinesFromManyThreadsArriveWholeAndAtTheRightSeverity()
    {
        var sink = new CollectingSink();
        EngineLog.AddSink(sink);
        try
        {
            // 8 threads times 500 writes is 4000 lines, with even numbers going to Info and odd
            // ones to Warning.
            const int threads = 8, each = 500;
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < each; i++)
                {
                    if (i % 2 == 0) Log.Info($"t{t} n{i}");
                    else Log.Warning($"t{t} n{i}");
                }
            });
            var lines = sink.Lines.ToArray();
            Assert.Equal(threads * each, lines.Length);
            Assert.All(lines, l =>
            {
                var expected = l.Severity == LogSeverity.Warning ? "<color=#DBDB00>[Warning] t" : "<color=#0BCD32>[Info] t";
                Assert.StartsWith(expected, l.Text);
                Assert.EndsWith("</color>", l.Text);
            });
            // Each thread and number pair gives a unique text, so 4000 distinct texts rule out a
            // line that was doubled while another was lost.
            Assert.Equal(threads * each, lines.Select(l => l.Text).Distinct().Count());
        }
        finally
        {
            // The sink list outlives the test, so a sink left behind would go on collecting lines
            // from later ones.
            EngineLog.RemoveSink(sink);
        }
    }

    sealed class CollectingSink : ILogSink
    {
        /// <summary>
        /// Writers on several threads enqueue at the same time, which a plain list would not
        /// survive.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<LogLine> Lines = new();
        public void Write(in LogLine line) => Lines.Enqueue(line);
    }
}
