/*
 * Covers three engine services, one class each: loading resources, logging and input.
 * ResourceStoreTests reads files given to the base constructor or written during the test.
 * LogTests checks the colour markup alone, then whole headless hosts that log to a console and to
 * a fresh temporary folder. InputTests sends pointer events to the Host and reads the static Input
 * after each Step. LogTests changes state shared by the process, namely Console.Out and the sinks
 * of EngineLog, so it puts both back in finally blocks.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Input;
using Engine.Logging;
using Engine.Resources;
using Tests.Support;

namespace Tests.Engine;

public sealed class ResourceStoreTests : EngineTest
{
    /// <summary>
    /// "Twice/x" exists with two extensions, so only the requested type can decide which file a
    /// load picks.
    /// </summary>
    public ResourceStoreTests() : base(
        ("Text/hello.txt", "hello"),
        ("Text/table.csv", "a,b"),
        ("Text/Deep/more.txt", "more"),
        ("Twice/x.txt", "text"),
        ("Twice/x.json", "{}"))
    {
    }

    [Fact]
    public void AssetsLoadByPathWithoutExtensionTypedOrNot()
    {
        Assert.Equal("hello", Files.Store.Load<TextAsset>("Text/hello")!.Text);
        // The path is matched without regard to case, while Name keeps the spelling of the file:
        // "TEXT/Hello" gives "hello".
        Assert.Equal("hello", ((TextAsset)Files.Store.Load("TEXT/Hello")!).Name);
        Assert.IsType<Template>(Files.Store.Load<Template>("Twice/x"));
        Assert.IsType<TextAsset>(Files.Store.Load<TextAsset>("Twice/x"));
        // A path that exists but holds another type gives null and does not throw.
        Assert.Null(Files.Store.Load<AudioClip>("Text/hello"));
    }

    [Fact]
    public void LoadAllTakesEverythingBelowAPathInPathOrder()
    {
        var all = Files.Store.LoadAll<TextAsset>("Text");
        // The names alone look unsorted; the order is that of the paths, where "Text/Deep/more"
        // comes before "Text/hello" and "Text/table".
        Assert.Equal(new[] { "more", "hello", "table" }, all.Select(a => a.Name));
        Assert.Empty(Files.Store.LoadAll("Nothing"));
    }

    [Fact]
    public void PicturesAndSoundsReportTheirSize()
    {
        Files.WriteBytes("Pics/p.png", Pictures.Png(64, 32));
        var tex = Files.Store.Load<Texture>("Pics/p")!;
        Assert.Equal((64, 32), (tex.Width, tex.Height));
        var sprite = Files.Store.Load<Sprite>("Pics/p")!;
        // The sprite wraps the texture already loaded from the same file, and a second load
        // returns the same sprite, so callers share one instance of each.
        Assert.Same(tex, sprite.Texture);
        Assert.Same(sprite, Files.Store.Load<Sprite>("Pics/p"));

        Files.WriteBytes("Snd/beep.wav", Wav(seconds: 0.5f));
        var clip = Files.Store.Load<AudioClip>("Snd/beep")!;
        Assert.InRange(clip.Length, 0.49f, 0.51f);
        Assert.Equal(22050, clip.Frequency);
    }

    /// <summary>
    /// Builds a silent mono WAV with 16-bit samples. For 0.5 s at 22050 Hz that is 11025 samples of
    /// two bytes, so 22050 bytes of data.
    /// </summary>
    static byte[] Wav(float seconds)
    {
        int rate = 22050, samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as bare bytes, without the length prefix BinaryWriter puts before
        // a string. The size counts everything after the first eight bytes: 36 of headers plus the
        // data, here 22086.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // Field order is fixed by the format: header size 16, PCM, one channel, sample rate, bytes
        // per second, bytes per sample frame, bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }
}

public sealed class LogTests
{
    [Fact]
    public void ConsoleColoursMarkupOnATerminalAndStripsItOtherwise()
    {
        const string line = "<color=#0BCD32>[Info] a <color=#FF0000>b</color> c</color>";
        Assert.Equal("[Info] a b c", ColorMarkup.Strip(line));
        // The inner closing tag goes back to the outer colour (#0BCD32 is 11;205;50) and does not
        // reset, so open colours have to be remembered as a stack. Only the last closing tag
        // writes the reset.
        Assert.Equal("\u001b[38;2;11;205;50m[Info] a \u001b[38;2;255;0;0mb\u001b[38;2;11;205;50m c\u001b[0m", ColorMarkup.ToAnsi(line));

        var plain = new StringWriter();
        new ConsoleLogSink(plain, colour: false).Write(new LogLine(LogSeverity.Warning, line, DateTime.Now));
        Assert.Equal("warning: [Info] a b c", plain.ToString().Trim());
    }

    // What is a tag and what stays text: stripped, and coloured for a terminal.
    [Theory]
    [InlineData("<color=#0a0B0c>x</color>", "x", "\u001b[38;2;10;11;12mx\u001b[0m")]
    [InlineData("<color=0A0B0C>x", "x", "\u001b[38;2;10;11;12mx\u001b[0m")]
    [InlineData("<color=#0A0B0CFF>x</color>y", "xy", "\u001b[38;2;10;11;12mx\u001b[0my")]
    [InlineData("</color>a</color>", "a", "\u001b[0ma\u001b[0m")]
    [InlineData("<color=#0A0B0>x", "<color=#0A0B0>x", "<color=#0A0B0>x")]
    [InlineData("<color=#0A0B0C0>x", "<color=#0A0B0C0>x", "<color=#0A0B0C0>x")]
    [InlineData("<color=#0A0B0C0D0>x", "<color=#0A0B0C0D0>x", "<color=#0A0B0C0D0>x")]
    [InlineData("<color=##0A0B0C>x", "<color=##0A0B0C>x", "<color=##0A0B0C>x")]
    [InlineData("<COLOR=#0A0B0C>x</COLOR>", "<COLOR=#0A0B0C>x</COLOR>", "<COLOR=#0A0B0C>x</COLOR>")]
    [InlineData("a < b <color=#0A0B0C", "a < b <color=#0A0B0C", "a < b <color=#0A0B0C")]
    [InlineData("<<color=#FFFFFF>>", "<>", "<\u001b[38;2;255;255;255m>\u001b[0m")]
    public void MarkupTagsAreReadExactly(string line, string stripped, string ansi)
    {
        // The rows fix the grammar: lower-case "color" with six hex digits, with or without one
        // '#', or eight digits of which the last two have no effect. Five, seven or nine digits, a
        // double '#', capitals in the tag name or a missing '>' leave the text as it is. A colour
        // still open at the end of the line gets a reset.
        Assert.Equal(stripped, ColorMarkup.Strip(line));
        Assert.Equal(ansi, ColorMarkup.ToAnsi(line));
    }

    [Theory]
    [InlineData(false, "warning: careful|error: broken")]
    [InlineData(true, "[Debug] chatter|warning: careful|error: broken")]
    public void TheConsoleShowsWarningsAndErrorsUnlessVerboseWhileTheLogFileKeepsEverything(bool verbose, string shown)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N"));
        var console = new StringWriter();
        var stdout = Console.Out;
        // Swapped before the host is made, so the output is caught whether the host picks up
        // Console.Out at its creation or at each write.
        Console.SetOut(console);
        try
        {
            // The host is disposed as the try block ends, before the log file is read and its
            // folder deleted below.
            using var host = new HeadlessHost(new HostOptions { LogFile = true, LogConsole = true, App = { DataDir = dir }, ConsoleMinimum = verbose ? LogSeverity.Plain : LogSeverity.Warning });
            EngineLog.Log("<color=#878787>[Debug] chatter</color>");
            EngineLog.Warning("careful");
            EngineLog.Error("broken");
            host.Step();
        }
        finally
        {
            Console.SetOut(stdout);
        }
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim());
        // Only the three lines logged here are compared, so other messages of the host cannot
        // upset the result.
        Assert.Equal(shown, string.Join("|", lines.Where(l => l.Contains("chatter") || l.Contains("careful") || l.Contains("broken"))));
        var file = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("[Debug] chatter", file);
        // The file marks a warning with "W" where the console writes "warning:", and it keeps the
        // debug line in both rows.
        Assert.Contains("W careful", file);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void LinesFromManyThreadsAllArriveWhole()
    {
        var sink = new MemoryLogSink(100000);
        EngineLog.AddSink(sink);
        try
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 500; i++) EngineLog.Log($"t{t}-{i}");
            });
            var lines = sink.Snapshot().Select(l => l.Text).Where(t => t.StartsWith('t')).ToList();
            // Eight threads with 500 lines each make 4000. Every text is unique, so the distinct
            // count also shows that no line came twice in place of a lost one.
            Assert.Equal(4000, lines.Count);
            Assert.Equal(4000, lines.Distinct().Count());
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Each function gets a root path that does not exist yet, spoils it in its own way and returns
    /// the data folder the host shall use. In the first row the folder is fine, but a directory
    /// already holds the name of the log file.
    /// </summary>
    public static TheoryData<string, Func<string, string>> UnopenableLogs => new()
    {
        // Each holds for a user who may write everywhere (root) too.
        { "game.log is a folder", dir => Directory.CreateDirectory(Path.Combine(dir, HostLogSinks.FileName)).Parent!.FullName },
        { "the data folder is a file", dir =>
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "file"), "");
                return Path.Combine(dir, "file");
            } },
        { "the data folder is below a file", dir =>
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "file"), "");
                return Path.Combine(dir, "file", "data");
            } },
    };

    [Theory]
    [MemberData(nameof(UnopenableLogs))]
    public void ALogFileThatCannotBeOpenedFallsBackToTheConsoleWithOneWarning(string what, Func<string, string> spoil)
    {
        _ = what;
        var root = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N"));
        var dir = spoil(root);
        var console = new StringWriter();
        var output = Console.Out;
        // Recent is shared by the process; without clearing it, warnings from earlier tests could
        // break the count of one below.
        EngineLog.Recent.Clear();
        try
        {
            Console.SetOut(console);
            using (var host = new HeadlessHost(new HostOptions { LogFile = true, App = { DataDir = dir } }))
            {
                EngineLog.Warning("still heard");
                host.Step();
                Assert.NotNull(host.Runtime.App.PersistentDataPath);
            }
        }
        finally
        {
            Console.SetOut(output);
            // Deletes the root and not the returned path, which may be a plain file or lie below
            // one.
            Directory.Delete(root, true);
        }
        // Filtering by the file name leaves out the "still heard" warning, so Single proves that
        // the failure to open was reported exactly once.
        var warning = Assert.Single(EngineLog.Recent.Snapshot(), l => l.Severity == LogSeverity.Warning && l.Text.Contains(HostLogSinks.FileName)).Text;
        Assert.Contains(Path.Combine(dir, HostLogSinks.FileName), warning);
        Assert.Contains("the log goes to the console only", warning);
        Assert.Contains("still heard", console.ToString());
    }

    [Fact]
    public void TheHeadlessHostWritesTheLogFileInTheDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N"));
        // The braces matter: the host is disposed at their end, before the file is read.
        using (var host = new HeadlessHost(new HostOptions { LogFile = true, App = { DataDir = dir } }))
        {
            EngineLog.Warning("<color=#DBDB00>careful</color>");
            host.Step();
        }
        var text = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("W careful", text);
        Directory.Delete(dir, true);
    }
}

public sealed class InputTests : EngineTest
{
    [Fact]
    public void APressAndReleaseBetweenTwoFramesAreSeenOnTwoFrames()
    {
        // Both events arrive before a single frame runs. The release is held back for the next
        // frame, so game code that polls once a frame cannot miss a quick click.
        Host.PointerDown(new Vector2(10, 20));
        Host.PointerUp(new Vector2(10, 20));
        Host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(10, 20), Input.MousePosition);
    }

    [Fact]
    public void OnAPhoneTheMousePlaysTheFirstFinger()
    {
        Runtime.Input.MouseAsTouch = true;
        Host.PointerDown(new Vector2(5, 5));
        Host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Host.PointerMove(new Vector2(8, 5));
        Host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        // The delta is the movement since the last frame: from x = 5 to x = 8 gives 3.
        Assert.Equal(new Vector2(3, 0), Input.GetTouch(0).DeltaPosition);
        Host.PointerUp(new Vector2(8, 5));
        Host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // An ended touch stays visible for one frame, so that its Ended phase can be read, and is
        // gone on the next.
        Host.Step();
        Assert.Equal(0, Input.TouchCount);
    }
}
