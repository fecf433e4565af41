using Engine.App;
using Engine.Desktop.Render;
using Engine.FrameLoop;
using Engine.Logging;

namespace Engine.Desktop.Host;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopOptions
{
    /// <summary>Application facts put in place before the first scene.</summary>
    public AppOverrides App { get; set; } = new();

    /// <summary>Stop after this many frames, or this much game time.</summary>
    public int? Frames { get; set; }
    public float? Seconds { get; set; }

    /// <summary>Nobody watches the run (a script plays it): a reason it must end is shown only briefly.</summary>
    public bool Unattended { get; set; }

    /// <summary>Write a PNG of the last frame here at exit.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Scene loaded at start.</summary>
    public string StartScene { get; set; } = "boot";

    public string Title { get; set; } = "Lullo";

    /// <summary>Four-sample anti-aliasing of the window.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Opens the sound device (else the game runs silent, as with none).</summary>
    public bool Sound { get; set; } = true;

    /// <summary>Opens the window hidden (benchmarks); it still draws and reads back.</summary>
    public bool Hidden { get; set; }

    /// <summary>The window at exactly the logical size, whatever the monitor (benchmarks).</summary>
    public bool ExactSize { get; set; }

    /// <summary>No frame-rate cap (benchmarks).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Write every log line to "game.log" in the data folder, and print them.</summary>
    public bool LogFile { get; set; } = true;
    public bool LogConsole { get; set; } = true;

    /// <summary>The least severity the console shows (the log file keeps everything); below warnings the sound device's probe speaks too.</summary>
    public LogSeverity ConsoleMinimum { get; set; } = LogSeverity.Warning;

    /// <summary>Extra render passes for this run, after the built-in ones.</summary>
    public List<Func<Runtime, IRenderPass>> Passes { get; } = new();

    /// <summary>Called after the scene loaded, before the first frame.</summary>
    public Action<DesktopHost>? OnStart { get; set; }

    /// <summary>Called after each drawn frame with its index; return false to stop.</summary>
    public Func<DesktopHost, int, bool>? AfterFrame { get; set; }
}
