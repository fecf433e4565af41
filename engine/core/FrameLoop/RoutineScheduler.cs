using System.Collections;
using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>Starts, resumes and stops the resumable routines of all components.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new();
    internal readonly Clock Clock;

    internal RoutineScheduler(Clock clock) => Clock = clock;

    public int Count => _routines.Count;

    internal Routine Start(Component host, IEnumerator body, Routine? parent = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(this, host, body) { Parent = parent };
        if (host.IsDestroyed)
        {
            r.Stop();
            return r;
        }
        if (r.Step()) _routines.Add(r);
        return r;
    }

    internal void StopAll(Component host)
    {
        foreach (var r in _routines)
            if (r.Host == host) r.Stop();
    }

    /// <summary>Resumes routines whose wait is over (the frame pass).</summary>
    internal void RunFramePass() => Pass(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePass() => Pass(endOfFrame: true);

    void Pass(bool endOfFrame)
    {
        // Index loop: routines started during the pass are appended and wait for the next pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Host.IsDestroyed)
            {
                r.Stop();
                continue;
            }
            bool ready;
            try
            {
                ready = endOfFrame ? r.Wait is WaitEndOfFrame : r.Ready();
            }
            catch (Exception e)
            {
                // A wait condition that throws ends its routine, like an exception in the routine's body.
                Runtime.Unhandled(e, r.Host);
                r.Stop();
                continue;
            }
            if (!ready) continue;
            r.Child = null;
            // A finished nested routine hands control straight back to the routine that waits on it.
            while (!r.Step() && r.Parent is { IsDone: false } p && p.Wait == r)
            {
                p.Child = null;
                r = p;
            }
        }
        _routines.RemoveAll(r => r.IsDone);
    }
}
