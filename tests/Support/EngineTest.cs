using Engine.FrameLoop;
using Engine.Host;
using Engine.Logging;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI.Widgets;

namespace Tests.Support;

/// <summary>
/// A headless engine over a temporary store with the test's files, or over the shipped assets (content
/// tests; the temporary folder is still there for data), torn down after the test.
/// </summary>
public class EngineTest : IDisposable
{
    protected readonly TempStore Files;
    protected readonly HeadlessHost Host;

    protected EngineTest(params (string Path, string Text)[] files) : this(shipped: false, files)
    {
    }

    protected EngineTest(bool shipped, params (string Path, string Text)[] files)
    {
        Files = new TempStore(files);
        Host = new HeadlessHost(shipped
            ? new HostOptions()
            : new HostOptions { Store = Files.Store, SceneFolders = { Path.Combine(Files.Root, "Scenes") } });
        EngineLog.Recent.Clear();
        InputField.ResetClipboardForTests();
    }

    protected Runtime Runtime => Host.Runtime;

    protected SceneObject NewObject(string name = "obj") => Runtime.CreateObject(name);

    protected Template Template(string path) =>
        Files.Store.Load<Template>(path) ?? throw new InvalidOperationException($"fixture template '{path}' missing");

    protected static string[] Errors() =>
        EngineLog.Recent.Snapshot().Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text).ToArray();

    public virtual void Dispose()
    {
        Host.Dispose();
        Files.Dispose();
        GC.SuppressFinalize(this);
    }
}
