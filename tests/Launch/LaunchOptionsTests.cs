/*
 * Checks command-line handling at two levels: LaunchOptions.Parse turns an argument array into
 * typed properties or throws LaunchOptionsException, and Program.Main turns a bad option into exit
 * code 2 with a message on the error stream. The tests of Main swap the process-wide Console.Error
 * for a StringWriter and put the old writer back in a finally block, so a failed assertion can't
 * leave it redirected. Messages expected from Parse carry no "error: " prefix; it is expected in
 * what Main prints.
 */
using Engine.App;
using Lullo.App;
using Tests.Support;

namespace Tests.Launch;

public sealed class LaunchOptionTests
{
    [Fact]
    public void GoodOptionsAreRead()
    {
        // Flags and options with values are mixed on purpose: --headless stands right before
        // --frames, so a flag that swallowed the next argument would shift the values after it.
        // --watch is left out to show that it is off by default.
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "5", "--seconds", "2.5", "--data-dir", "d", "--language", "zh", "--platform", "android", "--stage", "3", "--bundles", "--verbose" });
        Assert.True(o.Headless);
        Assert.True(o.Verbose);
        Assert.True(o.Bundles);
        Assert.Equal(5, o.Frames);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(SystemLanguage.Chinese, o.Language);
        Assert.Equal(RuntimePlatform.Android, o.Platform);
        Assert.Equal(3, o.Stage);
        Assert.False(o.Watch);
        // --watch takes its folder when one follows, else the repository's stages/.
        Assert.Equal((true, (string?)"my-stages"), (LaunchOptions.Parse(new[] { "--watch", "my-stages", "--stage", "2" }) is var w ? (w.Watch, w.WatchFolder) : default));
        // The "is var" pattern matches whatever Parse returns, so it merely names the result
        // inside the expression and the default branch is never taken. Here "--stage" follows
        // --watch and must be read as the next option, which leaves WatchFolder null.
        Assert.Equal((true, (string?)null), (LaunchOptions.Parse(new[] { "--watch", "--stage", "2" }) is var r ? (r.Watch, r.WatchFolder) : default));
    }

    /// <summary>
    /// Each row is a whole command line, split at single spaces below, so no value in it can hold a
    /// space. A following option is not taken as a value (--data-dir --headless), yet -3 is, and is
    /// then refused for its range. 2147483648 is int.MaxValue + 1: overflow must give the same
    /// message as zero, not an exception of another type.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--frames 0", "option --frames takes a whole number above 0, not '0'")]
    [InlineData("--seconds abc", "option --seconds takes a number of seconds above 0, not 'abc'")]
    [InlineData("--language fr", "option --language takes zh, en or ja, not 'fr'")]
    [InlineData("--platform wii", "option --platform takes android, iphone or desktop, not 'wii'")]
    [InlineData("--data-dir --headless", "option --data-dir needs a value")]
    // Only stages the game can play: 1 up to the top of the counter.
    [InlineData("--stage 0", "option --stage takes a whole number above 0, not '0'")]
    [InlineData("--stage -3", "option --stage takes a whole number above 0, not '-3'")]
    [InlineData("--stage 2147483648", "option --stage takes a whole number above 0, not '2147483648'")]
    [InlineData("--stage 1.5", "option --stage takes a whole number above 0, not '1.5'")]
    // Only names of the scene folder's files: no path leads out of it.
    [InlineData("--scene ../Resources/Prefabs/Stages/Stage1", "option --scene takes the name of a scene in assets/Scenes (no folder or path), not '../Resources/Prefabs/Stages/Stage1'")]
    [InlineData("--scene /etc/passwd", "option --scene takes the name of a scene in assets/Scenes (no folder or path), not '/etc/passwd'")]
    [InlineData("--scene Stages/Stage1", "option --scene takes the name of a scene in assets/Scenes (no folder or path), not 'Stages/Stage1'")]
    [InlineData("--scene ..", "option --scene takes the name of a scene in assets/Scenes (no folder or path), not '..'")]
    [InlineData("--scene a\\b", "option --scene takes the name of a scene in assets/Scenes (no folder or path), not 'a\\b'")]
    public void BadOptionsAreNamed(string line, string message)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(line.Split(' ')));
        // A prefix is compared, so the message may go on after the expected text.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void TheProgramExitsWithCode2OnABadOption()
    {
        // Taken before the try, so the finally block has the real writer to put back.
        var err = Console.Error;
        try
        {
            var sw = new StringWriter();
            Console.SetError(sw);
            Assert.Equal(2, Program.Main(new[] { "--frames", "-1" }));
            Assert.Equal("error: option --frames takes a whole number above 0, not '-1'", sw.ToString().Trim());
        }
        finally
        {
            Console.SetError(err);
        }
    }

    // Options that parse but name something the program cannot use: a scene that is not there, a
    // data folder that cannot be made (here: a file is in the way).
    [Theory]
    [InlineData("--scene no-such-scene", "error: option --scene: there is no scene called 'no-such-scene' (the scenes are ai-demo, boot, demo, effects-demo, menu, promo-demo, ui-demo)")]
    [InlineData("--scene boot.json", "error: option --scene: there is no scene called 'boot.json'")]
    [InlineData("--data-dir {file}", "error: option --data-dir cannot use '{file}': ")]
    [InlineData("--watch {file}/no-such-folder", "error: option --watch: there is no folder '{file}/no-such-folder'")]
    [InlineData("--watch --bundles", "error: option --watch rebuilds the loose stage templates; it cannot run with --bundles")]
    // A screenshot is said before the run starts (no window is opened for it), not as exit 1 after the whole run.
    [InlineData("--headless --screenshot {root}/shot.png", "error: option --screenshot needs a window")]
    [InlineData("--screenshot {root}/shot.bmp", "error: option --screenshot writes a PNG")]
    [InlineData("--screenshot {file}/shot.png", "error: option --screenshot cannot write '{file}/shot.png': ")]
    [InlineData("--screenshot {root}/folder.png", "error: option --screenshot cannot write '{root}/folder.png': it is a folder")]
    public void TheProgramExitsWithCode2OnAnOptionItCannotUse(string line, string message)
    {
        // The paths are known only at run time, so the rows use {file} and {root} as placeholders
        // that are filled in below.
        using var files = new TempStore();
        // An empty plain file. Rows that use it as a folder, or as the parent of one, must fail
        // because no folder can exist there.
        var file = Path.Combine(files.Root, "in-the-way");
        File.WriteAllText(file, "");
        // A folder whose name ends in .png gets past the check of the extension, so the row
        // reaches the "it is a folder" message.
        Directory.CreateDirectory(Path.Combine(files.Root, "folder.png"));
        var args = new List<string> { "--frames", "2" };
        // The screenshot rows decide for themselves whether to be headless, because one of them
        // expects the "needs a window" error. Adding --headless to the others would give that same
        // error instead of the one under test.
        if (!line.Contains("--screenshot")) args.Add("--headless");
        // Rows that don't test --data-dir get a folder inside the temporary store, so its path
        // can't be the cause of their error.
        if (!line.Contains("--data-dir")) args.AddRange(new[] { "--data-dir", Path.Combine(files.Root, "data") });
        line = line.Replace("{file}", file).Replace("{root}", files.Root);
        // The program repeats the path it was given, so the expected text needs the same
        // substitution as the arguments.
        message = message.Replace("{file}", file).Replace("{root}", files.Root);
        args.AddRange(line.Split(' '));
        var err = Console.Error;
        try
        {
            var sw = new StringWriter();
            Console.SetError(sw);
            Assert.Equal(2, Program.Main(args.ToArray()));
            var said = sw.ToString().Trim();
            Assert.StartsWith(message, said);
            // Trim has already removed the final line break, so one found here would mean a second
            // line, such as a stack trace.
            Assert.DoesNotContain('\n', said);
            // Refusal has to come before any picture is written; for the rows without a screenshot
            // this holds trivially.
            Assert.False(File.Exists(Path.Combine(files.Root, "shot.png")));
        }
        finally
        {
            Console.SetError(err);
        }
    }
}
