using Engine.App;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Host;

/// <summary>How a host sets up its engine.</summary>
public sealed class HostOptions
{
    /// <summary>Seconds each headless frame advances the clocks.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;

    /// <summary>The resource store; the shipped one when null.</summary>
    public ResourceStore? Store { get; set; }

    /// <summary>Scene folders searched before the shipped one.</summary>
    public List<string> SceneFolders { get; } = new();

    /// <summary>Scene loaded at start, or none.</summary>
    public string? StartScene { get; set; }

    /// <summary>Write every log line to "game.log" in the data folder.</summary>
    public bool LogFile { get; set; }

    /// <summary>Also print log lines on the console.</summary>
    public bool LogConsole { get; set; }

    /// <summary>The least severity the console shows (the log file keeps everything).</summary>
    public LogSeverity ConsoleMinimum { get; set; } = LogSeverity.Plain;

    /// <summary>Application facts put in place before the first scene.</summary>
    public AppOverrides App { get; set; } = new();
}
