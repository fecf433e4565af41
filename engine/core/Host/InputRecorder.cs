using System.Globalization;
using System.Numerics;
using Engine.FrameLoop;
using Engine.Input;
using Engine.UI.Events;

namespace Engine.Host;

/// <summary>
/// Writes the player's input as a script the script player replays: presses, moves while pressed,
/// releases and keys, each at the time the script player would have to hand it over to land on the
/// same frame. A point over the stage is a world point ("w:x,y", seen by the main camera); over a UI
/// element, or with no camera, it is a logical screen point ("x,y"). Each line is flushed as it is
/// written, so a crash leaves the input up to it.
/// </summary>
public sealed class InputRecorder : IFrameSystem, IDisposable
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    readonly Runtime _runtime;
    readonly TextWriter _out;
    double _lastFrameTime;
    Vector2 _lastPointer = new(float.NaN);

    InputRecorder(Runtime runtime, TextWriter output)
    {
        _runtime = runtime;
        _out = output;
    }

    public int Lines { get; private set; }

    /// <summary>Records an engine's input into a new file from its next frame on; a file that cannot be made throws IOException.</summary>
    public static InputRecorder Attach(Runtime runtime, string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var writer = new StreamWriter(full, false, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        writer.WriteLine("# Input recorded by --record; replay it with --script. Times are seconds from the start.");
        return Attach(runtime, writer);
    }

    public static InputRecorder Attach(Runtime runtime, TextWriter output)
    {
        var recorder = new InputRecorder(runtime, output);
        runtime.AddSystem(recorder);
        return recorder;
    }

    void IFrameSystem.OnFrameStart()
    {
        var input = _runtime.Input;
        // A step handed over at the end of the previous frame lands on this one.
        double at = _lastFrameTime;
        _lastFrameTime = _runtime.Clock.RealTime;
        var pointer = input.MousePosition;
        if (input.GetMouseButtonDown(0)) Write(at, "down " + Point(pointer));
        else if (input.GetMouseButtonUp(0)) Write(at, "up " + Point(pointer));
        else if (input.GetMouseButton(0) && Vector2.DistanceSquared(pointer, _lastPointer) > 0.01f) Write(at, "move " + Point(pointer));
        _lastPointer = pointer;
        foreach (var key in AllKeys)
            if (input.GetKeyDown(key)) Write(at, "key " + key);
    }

    void Write(double time, string step)
    {
        try
        {
            _out.WriteLine(time.ToString("0.######", CultureInfo.InvariantCulture) + " " + step);
            Lines++;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk loses the rest of the recording, not the game.
        }
    }

    string Point(Vector2 screen)
    {
        var app = _runtime.App;
        var main = _runtime.Cameras.Main;
        bool overUi = EventSystem.Current?.IsPointerOverUi() ?? false;
        if (main != null && !overUi)
        {
            var w = main.ScreenToWorldPoint(screen);
            return string.Create(CultureInfo.InvariantCulture, $"w:{w.X:0.#####},{w.Y:0.#####}");
        }
        float x = screen.X * InputScript.LogicalWidth / System.Math.Max(1, app.ScreenWidth);
        float y = (app.ScreenHeight - screen.Y) * InputScript.LogicalHeight / System.Math.Max(1, app.ScreenHeight);
        return string.Create(CultureInfo.InvariantCulture, $"{x:0.###},{y:0.###}");
    }

    public void Dispose() => _out.Dispose();
}
