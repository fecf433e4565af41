using System.Globalization;
using System.Text;
using Engine.FrameLoop;
using Engine.Host;
using KelpEngine;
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

    /// <summary>Boots the shipped game at a forced stage with its save in dataDir.</summary>
    public static StageRun Boot(int stage, string dataDir)
    {
        GameStart.StageOverride = stage;
        var host = new HeadlessHost(new HostOptions
        {
            StartScene = "boot",
            App = { DataDir = dataDir },
        });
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

    /// <summary>Plays a script (or nothing) from the start until the outcome, or until it is plainly not coming.</summary>
    public Outcome Run(string? scriptText, string fileName)
    {
        var player = scriptText != null ? Play(scriptText, fileName) : null;
        double last = player == null || player.Script.Steps.Count == 0 ? 0 : player.Script.Steps[^1].Time - Runtime.Clock.RealTime;
        double until = Runtime.Clock.GameTime + Math.Max(0, last) + Settle;
        Host.RunUntil(() => _gameOver != null || Runtime.Clock.GameTime >= until || Runtime.QuitRequested, 100_000);
        if (player?.Failure != null) return new Outcome(_gameOver, Since(), player.Failure);
        return new Outcome(_gameOver, _gameOver != null ? _gameOverAt - StartedAt : Since(), null);
    }

    double Since() => Runtime.Clock.GameTime - StartedAt;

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
