using System.Globalization;
using System.Text;
using Engine.App;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Mathematics;
using Engine.Native;
using KelpEngine;
using StageBuilder.StageFiles;
using VaraVudez.Lullo;

namespace StageChecker;

/// <summary>How a played stage ended: the "GameOver" outcome (none when nothing was published) and when.</summary>
public sealed record Outcome(bool? GameOver, double Seconds, string? Failure)
{
    public bool Won => GameOver == true;
    public bool Lost => GameOver == false;
}

/// <summary>
/// One stage played from boot, headless: the shipped first scene with a forced start stage, started
/// as a player would (the start button once the screens exist), then a cut script whose times count
/// from the start.
/// </summary>
public sealed class StageRun : IDisposable
{
    /// <summary>How long a run watches after its script's last step for the outcome.</summary>
    public const float Settle = 12f;

    bool? _gameOver;
    double _gameOverAt = -1;

    StageRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Game time when the stage started.</summary>
    public double StartedAt { get; private set; }

    /// <summary>How the stage was started: "Btn_Start" or "direct" (no start button yet).</summary>
    public string StartedBy { get; private set; } = "";

    /// <summary>
    /// Boots the shipped game at a forced stage with its save in dataDir, as the desktop plays it unless
    /// platform says otherwise; on Android with the maker's plug-ins faked, as the program's Android mode.
    /// </summary>
    public static StageRun Boot(int stage, string dataDir, RuntimePlatform? platform = null)
    {
        GameStart.StageOverride = stage;
        bool android = platform == RuntimePlatform.Android;
        var host = new HeadlessHost(new HostOptions
        {
            StartScene = android ? null : "boot",
            App = { DataDir = dataDir, Platform = platform },
        });
        if (android)
        {
            // Faked before the first scene binds them.
            KelpPluginFakes.Install(NativeBridge.FakeAndroid!, host.Runtime);
            host.Runtime.Scenes.LoadNow("boot");
        }
        var run = new StageRun(host);
        EventControl.AddListener<bool>(run, MesgEvent.GameOver, run.OnGameOver);
        // The menu scene is in place once the first frame ends.
        host.Step();
        return run;
    }

    void OnGameOver(bool won)
    {
        if (_gameOver != null) return;
        _gameOver = won;
        _gameOverAt = Runtime.Clock.GameTime;
    }

    /// <summary>
    /// Starts the stage: presses "Btn_Start" once it can be pressed, or, while the game has no start
    /// button, builds the stage and sets the play flags as the play screen would. False when a start
    /// button exists but pressing it never started the game.
    /// </summary>
    public bool Start()
    {
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var button = Runtime.FindObject("Btn_Start");
            if (button == null) break;
            Play("0 click @Btn_Start", "start");
            Host.RunUntil(() => CommonData.GameStart, 30);
            if (CommonData.GameStart)
            {
                StartedBy = "Btn_Start";
                RestartStage();
                StartedAt = Runtime.Clock.GameTime;
                return true;
            }
            Host.RunSeconds(0.25f);
        }
        if (Runtime.FindObject("Btn_Start") != null) return false;
        var scenes = SceneMgr.Instance;
        if (scenes.StageObj == null || scenes.StageObj.IsDestroyed) scenes.Reset();
        CommonData.GameOver = false;
        CommonData.GameStart = true;
        StartedBy = "direct";
        StartedAt = Runtime.Clock.GameTime;
        return true;
    }

    /// <summary>
    /// The stage behind the menu has been moving since the menu showed; the play screen's restart
    /// button builds it afresh, so that a script's times count from a stage that starts still.
    /// </summary>
    void RestartStage()
    {
        if (Runtime.FindObject("Btn_Reset") == null) return;
        var old = SceneMgr.Instance.StageObj;
        Play("0 click @Btn_Reset", "restart");
        Host.RunUntil(() => old == null || old.IsDestroyed, 30);
    }

    /// <summary>Attaches a script whose times count from now.</summary>
    public ScriptPlayer Play(string scriptText, string fileName)
    {
        double offset = Runtime.Clock.RealTime;
        return ScriptPlayer.Attach(Runtime, InputScript.Parse(Shift(scriptText, offset), fileName));
    }

    /// <summary>
    /// Plays a script (or nothing) from now until the outcome, or until it is plainly not coming;
    /// everyFrame hears the game time after each frame; aim, when given, may rewrite each step as it
    /// starts (a solver aiming at where a rope is then).
    /// </summary>
    public Outcome Run(string? scriptText, string fileName, Action<double>? everyFrame = null, Func<ScriptStep, ScriptStep>? aim = null)
    {
        var player = scriptText != null ? Play(scriptText, fileName) : null;
        if (player != null) player.Aim = aim;
        double last = player == null || player.Script.Steps.Count == 0 ? 0 : player.Script.Steps[^1].Time - Runtime.Clock.RealTime;
        double until = Runtime.Clock.GameTime + Math.Max(0, last) + Settle;
        Host.RunUntil(() =>
        {
            everyFrame?.Invoke(Runtime.Clock.GameTime);
            return _gameOver != null || Runtime.Clock.GameTime >= until || Runtime.QuitRequested;
        }, 100_000);
        if (player?.Failure != null) return new Outcome(_gameOver, Since(), player.Failure);
        return new Outcome(_gameOver, _gameOver != null ? _gameOverAt - StartedAt : Since(), null);
    }

    double Since() => Runtime.Clock.GameTime - StartedAt;

    /// <summary>What the player sees of the world.</summary>
    public Rect View => ViewCheck.View(SceneMgr.Instance.SceneCamera!);

    /// <summary>The pieces of the stage outside the view now, as its stage file names them.</summary>
    public List<string> PiecesOutside()
    {
        var folder = StageFolder.Find() ?? throw new InvalidOperationException("no stages/ folder: run inside the repository");
        var stages = StageFolder.ReadAll(folder);
        int n = SceneMgr.Instance.ShownStage;
        if (!stages.TryGetValue(n, out var file)) return new List<string> { $"stage {n} has no stage file" };
        // A mirror's objects carry the names of the stage it mirrors.
        var source = file.MirrorOf is { } of ? stages[of] : file;
        source.Expand();
        return ViewCheck.PiecesOutside(SceneMgr.Instance.StageObj!, source, View)
            .Select(p => source == file ? p : $"{p} of stage {source.Number}, which it mirrors").ToList();
    }

    public ViewCheck.CharacterWatch WatchCharacter() => new(View, StartedAt);

    /// <summary>
    /// At seconds after the start, one swipe across the whole screen on a straight line through every
    /// rope; then the run to its outcome. Also says the line it took.
    /// </summary>
    public (Outcome Outcome, string Line) Swipe(float at)
    {
        Host.RunUntil(() => Runtime.Clock.GameTime - StartedAt >= at - 1e-4, 100_000);
        var line = SwipeCheck.Line(SwipeCheck.Ropes(SceneMgr.Instance.StageObj!));
        if (line is not { } l) return (Run(null, "no swipe"), "none: no straight line across the screen crosses every rope");
        var script = string.Create(CultureInfo.InvariantCulture,
            $"0 drag w:{SwipeCheck.FromX:0.###},{l.Left:0.###} w:{SwipeCheck.ToX:0.###},{l.Right:0.###} {SwipeCheck.Duration:0.###}");
        return (Run(script, "swipe"), SwipeCheck.Describe(l));
    }

    /// <summary>The script with every step's time moved on by offset seconds.</summary>
    public static string Shift(string text, double offset)
    {
        var sb = new StringBuilder();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            var trimmed = line.TrimStart();
            int space = trimmed.IndexOfAny(new[] { ' ', '\t' });
            if (trimmed.Length == 0 || trimmed.StartsWith('#') || space < 0 ||
                !double.TryParse(trimmed[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            {
                sb.Append(line).Append('\n');
                continue;
            }
            sb.Append((t + offset).ToString("0.######", CultureInfo.InvariantCulture)).Append(trimmed[space..]).Append('\n');
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        EventControl.RemvoeListener(this);
        Host.Dispose();
    }
}
