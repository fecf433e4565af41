/*
 * Turns the argument list into one settings object that the program reads before and while it
 * starts a host. Parse walks the list once, left to right, and the small converters below it check
 * each value's form and range. The first argument that does not fit throws LaunchOptionsException,
 * which Main prints as an error before returning exit code 2. User text quoted in those messages
 * goes through Shown. AppFacts passes the data folder, language and platform on to the host, while
 * Program uses the other settings directly.
 */
using System.Globalization;
using Engine.App;
using Engine.Logging;
using Engine.SceneGraph;

namespace Lullo.App;

/// <summary>A command line the program cannot run with; the message names the option.</summary>
public sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>The desktop program's command-line options.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    /// <summary>
    /// Null means the option was not given, and callers rely on that to choose a fallback: a
    /// headless run takes Frames first, then a frame count worked out from Seconds, and otherwise
    /// runs until a quit is requested.
    /// </summary>
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public string? DataDir { get; set; }
    public SystemLanguage? Language { get; set; }
    public RuntimePlatform? Platform { get; set; }
    public int? Stage { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public string? Record { get; set; }
    public string? Scene { get; set; }
    public bool Bundles { get; set; }
    public bool Verbose { get; set; }
    public bool Help { get; set; }

    /// <summary>Rebuild stages in the running game from their saved stage files.</summary>
    public bool Watch { get; set; }

    /// <summary>The stage files --watch reads, when not the repository's stages/.</summary>
    public string? WatchFolder { get; set; }

    /// <summary>The least severity the console shows: everything with --verbose, else warnings and errors.</summary>
    public LogSeverity ConsoleMinimum => Verbose ? LogSeverity.Plain : LogSeverity.Warning;

    public const string Usage = """
        Options:
          --headless               run without a window (the headless host)
          --frames N               stop after N frames
          --seconds S              stop after S seconds of game time
          --data-dir DIR           keep the save and the log in DIR
          --language zh|en|ja      play in Chinese, English or Japanese
          --platform android|iphone|desktop
                                   play as that platform (fakes stand in for phone services)
          --stage N                start at stage N
          --scene NAME             start with the scene NAME instead of the game
          --bundles                load the game's assets from asset bundles (build them first
                                   with: dotnet run --project tools/BundleBuilder)
          --screenshot FILE        write a PNG of the last frame at exit (window mode)
          --script FILE            play timed pointer input from FILE
          --watch [DIR]            rebuild a stage in the running game when its stage file is
                                   saved (DIR holds the stage files; else the repository's stages/)
          --record FILE            write the player's input to FILE as a --script file
          --verbose                print every log line on the console (else warnings and
                                   errors only; game.log keeps everything)
          --help                   show this text
        """;

    /// <summary>
    /// Returns a complete object or throws, so a caller never sees half-parsed options. A value
    /// option given twice keeps its later value.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Consumes the argument after the current one by moving the loop's own index, so the
            // loop does not read the value as an option. For "--frames 10 --headless", i goes from
            // 0 to 1 here, then the loop's step takes it to 2. Call it once per option, as each
            // call takes another argument.
            string Value()
            {
                // A following "--name" counts as the next option, so "--record --verbose" is
                // reported as a missing value. A single dash passes: "--frames -5" gets through
                // here and is refused by PositiveInt.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionsException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                // Parsing goes on after this, so a bad option later in the list still ends in an
                // error instead of the help text.
                case "--help" or "-h": o.Help = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--seconds": o.Seconds = PositiveFloat(a, Value()); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--stage": o.Stage = PositiveInt(a, Value()); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--record": o.Record = Value(); break;
                case "--scene": o.Scene = SceneName(a, Value()); break;
                case "--bundles": o.Bundles = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--watch":
                    o.Watch = true;
                    // The folder is optional, so its absence is no error and Value() cannot be
                    // used. WatchFolder then stays null and Program looks for the repository's
                    // folder.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.WatchFolder = args[++i];
                    break;
                case "--language":
                    var lang = Value();
                    o.Language = lang switch
                    {
                        "zh" => SystemLanguage.Chinese,
                        "en" => SystemLanguage.English,
                        "ja" => SystemLanguage.Japanese,
                        _ => throw new LaunchOptionsException($"option --language takes zh, en or ja, not '{Shown(lang)}'"),
                    };
                    break;
                case "--platform":
                    var p = Value();
                    o.Platform = p switch
                    {
                        "android" => RuntimePlatform.Android,
                        "iphone" => RuntimePlatform.IPhonePlayer,
                        "desktop" => AppInfo.DesktopPlatform(),
                        _ => throw new LaunchOptionsException($"option --platform takes android, iphone or desktop, not '{Shown(p)}'"),
                    };
                    break;
                default:
                    throw new LaunchOptionsException($"unknown option '{Shown(a)}' (see --help)");
            }
        }
        return o;
    }

    static int PositiveInt(string option, string text)
    {
        // Text such as "1.5", "1,000" or "3000000000" fails to parse as an int, while "0" and "-3"
        // parse and fail the range test.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new LaunchOptionsException($"option {option} takes a whole number above 0, not '{Shown(text)}'");
        return n;
    }

    // Only a name: a path would reach files outside the scene folder.
    static string SceneName(string option, string text)
    {
        if (!SceneDirector.IsSceneName(text))
            throw new LaunchOptionsException($"option {option} takes the name of a scene in assets/Scenes (no folder or path), not '{Shown(text)}'");
        return text;
    }

    /// <summary>A value as an error line shows it: control characters escaped, a long one cut short.</summary>
    static string Shown(string text) => LogText.Safe(text, 120);

    static float PositiveFloat(string option, string text)
    {
        // The invariant culture makes "0.5" read the same on every machine. The finite test is
        // needed as well as the range test, because NaN <= 0 is false and infinity is above 0.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f) || f <= 0)
            throw new LaunchOptionsException($"option {option} takes a number of seconds above 0, not '{Shown(text)}'");
        return f;
    }

    /// <summary>The options that are application facts, for a host to put in place.</summary>
    public AppOverrides AppFacts() => new() { DataDir = DataDir, Language = Language, Platform = Platform };
}
