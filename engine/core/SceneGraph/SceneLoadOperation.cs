using Engine.FrameLoop;
using Engine.Resources;

namespace Engine.SceneGraph;

/// <summary>A scene load in progress: progress runs 0 to 1 and the scene is in place once it is done.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    internal SceneLoadOperation(string name, LoadSceneMode mode, bool asynchronous)
    {
        SceneName = name;
        Mode = mode;
        Asynchronous = asynchronous;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    internal bool Asynchronous { get; }

    internal SceneFile? Parsed { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>The error of the file that is broken, when that is why it failed.</summary>
    public TemplateException? Broken { get; internal set; }

    public Scene? Scene { get; internal set; }

    /// <summary>Called on the main thread once the scene is in place.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            // Runs at the frame's scene switch: a failing listener must not stop the frame or other loads.
            Runtime.Unhandled(e);
        }
    }
}
