using System.Numerics;
using Engine.FrameLoop;
using Engine.Input;
using Engine.Logging;

namespace Engine.Host;

/// <summary>
/// Runs the engine without a window on a virtual clock: every frame advances time by the same step,
/// so a run is the same every time. Tests drive it frame by frame and inject pointer and key input.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly DateTime _wallStart;
    readonly List<IDisposable> _owned = new();

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Runtime = new Runtime(Options.Store);
        Runtime.MakeCurrent();
        var app = Runtime.App;
        app.ScreenWidth = Options.ScreenWidth;
        app.ScreenHeight = Options.ScreenHeight;
        Options.App.ApplyTo(app);
        Runtime.Input.MouseAsTouch = app.IsMobile;
        foreach (var f in Options.SceneFolders.AsEnumerable().Reverse()) Runtime.Scenes.Folders.Insert(0, f);

        _wallStart = DateTime.Now;
        WallClock.Use(() => _wallStart + TimeSpan.FromSeconds(Runtime.Clock.RealTime));
        if (Options.LogConsole || Options.LogFile)
            Own(new HostLogSinks(app.PersistentDataPath, Options.LogConsole, Options.LogFile, Options.ConsoleMinimum));
        if (Options.StartScene != null) Runtime.Scenes.LoadNow(Options.StartScene);
    }

    public HostOptions Options { get; }

    public Runtime Runtime { get; }

    public float FrameTime => Options.FrameTime;

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Runtime.Tick(Options.FrameTime);
    }

    /// <summary>Runs frames until this much game time has passed (at least one frame).</summary>
    public void RunSeconds(float seconds)
    {
        int frames = System.Math.Max(1, (int)MathF.Ceiling(seconds / Options.FrameTime - 1e-4f));
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Runtime.Tick(Options.FrameTime);
        }
        return condition();
    }

    // ---- input (screen pixels, origin bottom left) ----

    public void PointerMove(Vector2 screen) => Runtime.Input.FeedPointer(screen);

    public void PointerDown(Vector2 screen)
    {
        Runtime.Input.FeedPointer(screen);
        Runtime.Input.FeedButton(0, true);
    }

    public void PointerUp(Vector2 screen)
    {
        Runtime.Input.FeedPointer(screen);
        Runtime.Input.FeedButton(0, false);
    }

    /// <summary>Press, one frame held, release, one frame for the release.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void KeyDown(Key key) => Runtime.Input.FeedKey(key, true);

    public void KeyUp(Key key) => Runtime.Input.FeedKey(key, false);

    public void Type(string text) => Runtime.Input.FeedText(text);

    T Own<T>(T d) where T : IDisposable
    {
        _owned.Add(d);
        return d;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        foreach (var d in _owned) d.Dispose();
        WallClock.Use(null);
    }
}
