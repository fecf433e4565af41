using System.Diagnostics;
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Desktop.Fonts;
using Engine.Desktop.Render;
using Engine.Desktop.Ui;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Video;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop.Host;

/// <summary>
/// Runs the engine in a window: portrait 720 x 1280 logical points scaled to fit a resizable window
/// with bars, anti-aliased, at the engine's target frame rate. The game reads the logical size as
/// its screen; mouse, touches and keys arrive in logical points. Escape is the game's key (the
/// library's own Escape-closes and F12-screenshot keys are off); F11 toggles fullscreen.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int LogicalWidth = 720;
    public const int LogicalHeight = 1280;

    /// <summary>The exit code when no window can be had.</summary>
    public const int NoDisplayExitCode = 3;

    readonly DesktopOptions _options;
    readonly List<IDisposable> _owned = new();
    readonly DesktopInput _input;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    DesktopAudioBackend? _audio;
    bool _focused = true;
    bool _paused;

    DesktopHost(DesktopOptions options)
    {
        _options = options;
        Runtime = new Runtime();
        Runtime.MakeCurrent();
        var app = Runtime.App;
        app.ScreenWidth = LogicalWidth;
        app.ScreenHeight = LogicalHeight;
        options.App.ApplyTo(app);
        Runtime.Input.MouseAsTouch = app.IsMobile;
        WallClock.Use(null);
        if (options.LogConsole || options.LogFile)
            Own(new HostLogSinks(app.PersistentDataPath, options.LogConsole, options.LogFile, options.ConsoleMinimum));
        Fonts = new FontLibrary(Runtime.Store);
        Runtime.TextMeasurer = new FontTextMeasurer(Fonts);
        Renderer = new SceneRenderer(Runtime, Fonts);
        // Built-in passes (the UI toolkit's canvases) first, then the run's own.
        Renderer.Passes.Add(new UiRenderPass());
        foreach (var make in options.Passes) Renderer.Passes.Add(make(Runtime));
        _input = new DesktopInput(Runtime.Input);
        _audio = options.Sound ? DesktopAudioBackend.TryOpen(quietProbe: options.ConsoleMinimum > LogSeverity.Plain) : null;
        if (_audio != null) AudioSystem.Of(Runtime).Backend = _audio;
        Engine.Video.VideoSystem.Of(Runtime).Backend = new Video.FfmpegVideoBackend();
    }

    public Runtime Runtime { get; }

    public SceneRenderer Renderer { get; }

    public FontLibrary Fonts { get; }

    /// <summary>The performance overlay, switched with F3.</summary>
    public PerformanceOverlay Overlay { get; } = new();

    /// <summary>Where the logical screen sits in the window this frame.</summary>
    public Letterbox Screen { get; private set; }

    /// <summary>Opens the window, runs until closed or told to stop, writes the screenshot; the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"error: {problem}");
            return NoDisplayExitCode;
        }
        if (!OpenWindow(options)) return NoDisplayExitCode;
        try
        {
            return RunInOpenWindow(options);
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>
    /// Runs in the window that is already open. The native library does not take many opens and
    /// closes in one process well (it crashed now and then), so a process opens one window at most:
    /// tests keep theirs open for every window test.
    /// </summary>
    public static int RunInOpenWindow(DesktopOptions options)
    {
        if (!IsWindowReady()) throw new InvalidOperationException("no window is open; call OpenWindow first");
        using var host = new DesktopHost(options);
        return host.Loop();
    }

    /// <summary>Opens the window the options ask for; false (and one line on the error stream) when the GPU will not.</summary>
    public static bool OpenWindow(DesktopOptions o)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (o.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(LogicalWidth, LogicalHeight, o.Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("error: no GPU: an OpenGL 3.3 window could not be created on this display");
            return false;
        }
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(LogicalWidth / 4, LogicalHeight / 4);
        if (!o.ExactSize)
        {
            // Fit a monitor smaller than the logical screen.
            int monitorHeight = GetMonitorHeight(GetCurrentMonitor());
            if (monitorHeight > 0 && monitorHeight * 0.9f < LogicalHeight)
            {
                float s = monitorHeight * 0.9f / LogicalHeight;
                SetWindowSize((int)(LogicalWidth * s), (int)(LogicalHeight * s));
            }
        }
        return true;
    }

    int Loop()
    {
        var o = _options;
        if (!string.IsNullOrEmpty(_options.StartScene)) Runtime.Scenes.LoadNow(_options.StartScene);
        _options.OnStart?.Invoke(this);
        double last = _clock.Elapsed.TotalSeconds - 1.0 / 60;
        int frame = 0;
        int code = 0;
        PollInputEvents();
        while (true)
        {
            double frameStart = _clock.Elapsed.TotalSeconds;
            if (WindowShouldClose())
            {
                Runtime.Quit();
                code = FinalShot(o.Screenshot);
                break;
            }
            Focus(IsWindowFocused());
            Pause(IsWindowMinimized());

            int rw = GetRenderWidth(), rh = GetRenderHeight();
            Screen = Letterbox.Fit(rw, rh, LogicalWidth, LogicalHeight);
            _input.Poll(Screen, GetScreenWidth() > 0 ? rw / (float)GetScreenWidth() : 1f);
            // From the press queue: a tap shorter than a frame (as a window manager or a remote
            // desktop may send it) toggles too, in both directions.
            if (_input.Pressed.Contains(Engine.Input.Key.F11)) ToggleBorderlessWindowed();
            if (_input.Pressed.Contains(Engine.Input.Key.F3)) Overlay.Visible = !Overlay.Visible;
            // A stalled frame (first uploads, a dragged window) counts as at most a tenth of a second.
            Runtime.Tick((float)System.Math.Min(frameStart - last, 0.1));
            Overlay.Count(Runtime, Renderer, frameStart - last);
            last = frameStart;
            frame++;

            bool stop = Runtime.QuitRequested || (o.Frames is { } f && frame >= f) ||
                        (o.Seconds is { } s && Runtime.Clock.GameTime >= s - 1e-4);
            DrawFrame();
            if (_options.AfterFrame != null && !_options.AfterFrame(this, frame)) stop = true;
            if (stop)
            {
                Runtime.Quit();
                code = o.Screenshot != null ? WriteScreenshot(o.Screenshot) : 0;
                SwapScreenBuffer();
                break;
            }
            SwapScreenBuffer();
            Pace(frameStart);
            PollInputEvents();
        }
        if (Runtime.ExitMessage != null)
        {
            ShowFailure(Runtime.ExitMessage);
            return Runtime.ExitCode;
        }
        return code;
    }

    /// <summary>How long a reason the run cannot go on stays on screen; a key, a click or closing the window ends it sooner.</summary>
    public const float FailureSeconds = 12f;

    /// <summary>The same for a run that plays by itself (a time limit or a script): nobody is there to read it.</summary>
    public const float UnattendedFailureSeconds = 2f;

    // Drawn with the library's own font and nothing of the game's: what broke may be the game's fonts or screens.
    void ShowFailure(string message)
    {
        var o = _options;
        bool unattended = o.Frames != null || o.Seconds != null || o.Unattended;
        double until = _clock.Elapsed.TotalSeconds + (unattended ? UnattendedFailureSeconds : FailureSeconds);
        bool shot = o.Screenshot == null;
        while (_clock.Elapsed.TotalSeconds < until)
        {
            PollInputEvents();
            if (WindowShouldClose() || GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left)) break;
            Screen = Letterbox.Fit(GetRenderWidth(), GetRenderHeight(), LogicalWidth, LogicalHeight);
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(20, 24, 38, 255));
            FailureText.Draw(Screen, message);
            Rlgl.DrawRenderBatchActive();
            if (!shot)
            {
                shot = true;
                WriteScreenshot(o.Screenshot!);
            }
            EndDrawing();
            SwapScreenBuffer();
            WaitTime(1.0 / 30);
        }
    }

    void DrawFrame()
    {
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        Renderer.Draw(Screen, GetRenderWidth(), GetRenderHeight());
        Overlay.Draw(Screen);
        Rlgl.DrawRenderBatchActive();
    }

    // The window closed: the picture on screen is last frame's, so draw it once more to read it back.
    int FinalShot(string? path)
    {
        if (path == null) return 0;
        DrawFrame();
        return WriteScreenshot(path);
    }

    void Pace(double frameStart)
    {
        if (_options.Uncapped) return;
        int fps = Runtime.Clock.TargetFrameRate;
        if (fps <= 0) return;
        double remaining = frameStart + 1.0 / fps - _clock.Elapsed.TotalSeconds;
        if (remaining > 0) WaitTime(remaining);
    }

    // A minimised window is the desktop's pause: the save is written, as a phone does when sent to the background.
    void Pause(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        Runtime.SetPaused(paused);
    }

    void Focus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        Runtime.SetFocused(focused);
    }

    /// <summary>Reads the drawn frame back and writes the logical screen's part as a PNG; 0, or 1 with a message.</summary>
    public int WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var image = CaptureScreen();
            if (!ExportImage(image.Image, full))
            {
                Console.Error.WriteLine($"error: the screenshot could not be written to {full}");
                return 1;
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: the screenshot could not be written to {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The logical screen as drawn so far this frame, at window resolution.</summary>
    public CapturedImage CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var s = Screen;
        ImageCrop(ref image, new Rectangle(MathF.Round(s.X), MathF.Round(s.Y), MathF.Round(s.Width), MathF.Round(s.Height)));
        return new CapturedImage(image);
    }

    T Own<T>(T d) where T : IDisposable
    {
        _owned.Add(d);
        return d;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Runtime.Dispose();
        _audio?.Dispose();
        _audio = null;
        foreach (var d in _owned) d.Dispose();
    }
}

/// <summary>A picture read back from the window; unloads its pixels when disposed.</summary>
public sealed class CapturedImage(Image image) : IDisposable
{
    public Image Image { get; } = image;

    public void Dispose() => UnloadImage(Image);
}
