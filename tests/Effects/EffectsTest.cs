using System.Numerics;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Logging;
using Engine.Rendering;
using KelpEngine;

namespace Tests.Effects;

/// <summary>A headless engine over the shipped store (its shaders and the demo scene), with the framework's state reset.</summary>
public abstract class EffectsTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected EffectsTest()
    {
        FrameworkState.ResetForTests();
        Host = new HeadlessHost(new HostOptions());
        EngineLog.Recent.Clear();
    }

    protected Runtime Runtime => Host.Runtime;

    protected RenderSystem Render => RenderSystem.Of(Runtime);

    /// <summary>A drawing device that records, attached as if a window drew this engine.</summary>
    protected RecordingDevice AttachDevice()
    {
        var device = new RecordingDevice();
        Render.Device = device;
        return device;
    }

    protected Camera NewCamera(string name = "Main Camera")
    {
        var o = Runtime.CreateObject(name);
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0, 0, -10);
        return o.AddComponent<Camera>();
    }

    protected static string[] Errors() =>
        EngineLog.Recent.Snapshot().Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text).ToArray();

    public void Dispose()
    {
        Render.Device = null;
        Host.Dispose();
        FrameworkState.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
