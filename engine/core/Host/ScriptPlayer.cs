using System.Numerics;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI;

namespace Engine.Host;

/// <summary>
/// Plays an input script into an engine's input, the same way in the window and headless: at the
/// end of each frame it hands the next change to the next frame. Each pointer change gets a frame of
/// its own, so a click holds the button for at least one frame, and a drag moves a little every frame.
/// Points are resolved when their step starts; a name that matches no active object fails the run.
/// </summary>
public sealed class ScriptPlayer : IFrameSystem
{
    readonly Runtime _runtime;
    readonly Queue<Action> _chunks = new();
    int _next;
    Drag? _drag;
    Vector2? _pointer;

    sealed record Drag(ScriptStep Step, Vector2 From, Vector2 To, double Start);

    ScriptPlayer(Runtime runtime, InputScript script)
    {
        _runtime = runtime;
        Script = script;
    }

    public InputScript Script { get; }

    /// <summary>
    /// Called as each step starts, before its points are resolved; the step it returns is played in
    /// its place. A caller that aims at something moving (a swinging rope) picks the points then.
    /// </summary>
    public Func<ScriptStep, ScriptStep>? Aim { get; set; }

    /// <summary>Why the script could not go on (the run was stopped), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Every step has been played.</summary>
    public bool Finished => Failure == null && _next >= Script.Steps.Count && _chunks.Count == 0 && _drag == null;

    /// <summary>Plays a script on an engine from its next frame on.</summary>
    public static ScriptPlayer Attach(Runtime runtime, InputScript script)
    {
        var player = new ScriptPlayer(runtime, script);
        runtime.AddSystem(player);
        return player;
    }

    void IFrameSystem.OnFrameEnd()
    {
        if (Failure != null) return;
        try
        {
            Advance(_runtime.Clock.RealTime);
        }
        catch (InputScriptException e)
        {
            Failure = e.Message;
            EngineLog.Error(e.Message);
            _runtime.Quit();
        }
        // The script owns the pointer while it plays: a window's own mouse does not pull it away.
        // One delegate for the run (the pointer only changes here, before it runs): no garbage a frame.
        if (_pointer != null && Failure == null) _runtime.Post(_holdPointer ??= HoldPointer);
    }

    Action? _holdPointer;

    void HoldPointer()
    {
        if (_pointer is { } p) _runtime.Input.FeedPointer(p);
    }

    void Advance(double now)
    {
        if (_drag is { } d)
        {
            float t = d.Step.Duration <= 0 ? 1f : (float)System.Math.Clamp((now - d.Start) / d.Step.Duration, 0, 1);
            Pointer(Vector2.Lerp(d.From, d.To, t));
            if (t >= 1f)
            {
                _drag = null;
                _chunks.Enqueue(() => Button(false));
            }
            return;
        }
        if (_chunks.Count > 0)
        {
            _chunks.Dequeue()();
            return;
        }
        while (_next < Script.Steps.Count && Script.Steps[_next].Time <= now + 1e-6)
        {
            var step = Script.Steps[_next++];
            if (Aim != null) step = Aim(step);
            if (Start(step, now)) return;
        }
    }

    // Begins a step; true when it used this frame.
    bool Start(ScriptStep s, double now)
    {
        switch (s.Command)
        {
            case ScriptCommand.Move:
                Pointer(Resolve(s, s.From));
                return true;
            case ScriptCommand.Down:
                Pointer(Resolve(s, s.From));
                Button(true);
                return true;
            case ScriptCommand.Up:
                Pointer(Resolve(s, s.From));
                Button(false);
                return true;
            case ScriptCommand.Click:
                Pointer(Resolve(s, s.From));
                Button(true);
                _chunks.Enqueue(() => Button(false));
                return true;
            case ScriptCommand.Drag:
                var from = Resolve(s, s.From);
                var to = Resolve(s, s.To);
                Pointer(from);
                Button(true);
                _drag = new Drag(s, from, to, now);
                return true;
            case ScriptCommand.Key:
                var key = s.Key;
                var typed = s.Typed;
                _runtime.Post(() =>
                {
                    _runtime.Input.FeedKey(key, true);
                    if (typed.Length > 0) _runtime.Input.FeedText(typed);
                });
                _chunks.Enqueue(() => _runtime.Post(() => _runtime.Input.FeedKey(key, false)));
                return true;
            case ScriptCommand.Quit:
                _runtime.Quit();
                return true;
        }
        return false;
    }

    void Pointer(Vector2 screen) => _pointer = screen;

    void Button(bool down) => _runtime.Post(() => _runtime.Input.FeedButton(0, down));

    /// <summary>A script point in engine screen pixels (origin bottom left).</summary>
    public Vector2 Resolve(ScriptStep step, ScriptPoint point)
    {
        var app = _runtime.App;
        switch (point.Kind)
        {
            case ScriptPoint.Kinds.Logical:
                return FromLogical(point.Value, app.ScreenWidth, app.ScreenHeight);
            case ScriptPoint.Kinds.World:
                var main = _runtime.Cameras.Main
                           ?? throw new InputScriptException(Script.File, step.Line, $"'{point}' needs a main camera, and none is live");
                var s = main.WorldToScreenPoint(new Vector3(point.Value, 0));
                return new Vector2(s.X, s.Y);
            default:
                return Named(step, point.Name);
        }
    }

    /// <summary>Logical pixels (720 x 1280, origin top left) on a screen of this size (origin bottom left).</summary>
    public static Vector2 FromLogical(Vector2 logical, int screenWidth, int screenHeight) =>
        new(logical.X * screenWidth / InputScript.LogicalWidth, screenHeight - logical.Y * screenHeight / InputScript.LogicalHeight);

    Vector2 Named(ScriptStep step, string name)
    {
        SceneObject? ui = null, plain = null;
        foreach (var o in _runtime.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.Name != name) continue;
            if (o.GetComponent<UiRect>() != null && o.GetComponentInParent<Canvas>() != null)
            {
                ui = o;
                break;
            }
            plain ??= o;
        }
        if (ui != null)
        {
            _runtime.GetSystem<UiSystem>()?.EnsureLayout();
            var rect = ui.GetComponent<UiRect>()!;
            return rect.Canvas!.WorldToScreen(rect.WorldCenter);
        }
        if (plain == null) throw new InputScriptException(Script.File, step.Line, $"no active object is called '{name}'");
        var cam = CameraShowing(plain)
                  ?? throw new InputScriptException(Script.File, step.Line, $"no live camera shows '{name}' (layer {plain.Layer})");
        var p = cam.WorldToScreenPoint(plain.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    Camera? CameraShowing(SceneObject o)
    {
        var main = _runtime.Cameras.Main;
        if (main != null && Layers.InMask(o.Layer, main.CullingMask)) return main;
        var cams = _runtime.Cameras.InDepthOrder();
        for (int i = cams.Count - 1; i >= 0; i--)
            if (Layers.InMask(o.Layer, cams[i].CullingMask)) return cams[i];
        return null;
    }
}
