using Engine.Logging;
using KelpEngine;

namespace Tests.Support;

/// <summary>A headless engine with the framework's static state (log switches, bus, singletons) reset before and after.</summary>
public class FrameworkTest : EngineTest
{
    protected FrameworkTest(params (string Path, string Text)[] files) : this(shipped: false, files)
    {
    }

    protected FrameworkTest(bool shipped, params (string Path, string Text)[] files) : base(shipped, files)
    {
        FrameworkState.ResetForTests();
    }

    /// <summary>The texts of the engine log lines written so far, with their severities.</summary>
    protected static (LogSeverity Severity, string Text)[] Lines() =>
        EngineLog.Recent.Snapshot().Select(l => (l.Severity, l.Text)).ToArray();

    protected static string[] Texts() => EngineLog.Recent.Snapshot().Select(l => l.Text).ToArray();

    public override void Dispose()
    {
        base.Dispose();
        FrameworkState.ResetForTests();
    }
}
