/*
 * Runs an iterator in slices. Step advances the body to its next yield and stores what it waits
 * for in Wait; Ready later tells whether that wait is over. RoutineScheduler calls Step once at
 * the start and again after each finished wait. A yielded iterator runs as a child routine, and
 * its end normally resumes the parent within the same pass.
 */
using System.Collections;
using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>A resumable routine (a C# iterator) hosted by a component.</summary>
public sealed class Routine : IAwaitable
{
    internal readonly Component Host;
    readonly IEnumerator _body;
    internal object? Wait;
    /// <summary>
    /// Read against game time for WaitSeconds and against real time for WaitRealSeconds.
    /// </summary>
    internal double WaitUntilTime;
    internal long WaitFromFrame;
    internal Routine? Child;
    internal Routine? Parent;
    internal readonly RoutineScheduler Scheduler;

    internal Routine(RoutineScheduler scheduler, Component host, IEnumerator body)
    {
        Scheduler = scheduler;
        Host = host;
        _body = body;
    }

    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        // Stopping runs down to the child, not up: a parent waiting on this routine finds it done
        // and carries on.
        Child?.Stop();
    }

    /// <summary>Runs the body up to its next wait. Returns false once it has finished.</summary>
    internal bool Step()
    {
        while (!IsDone)
        {
            bool more;
            try
            {
                more = _body.MoveNext();
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, Host);
                more = false;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (!more || IsDone)
            {
                IsDone = true;
                return false;
            }
            var y = _body.Current;
            switch (y)
            {
                case IEnumerator nested:
                    Child = Scheduler.Start(Host, nested, this);
                    // Start already ran the nested body's first step. If it finished without
                    // waiting, this body goes on at once, with no frame lost.
                    if (Child.IsDone)
                    {
                        Child = null;
                        continue;
                    }
                    Wait = Child;
                    return true;
                case Routine r:
                    if (r.IsDone) continue;
                    // Parent of r is left alone, so this routine resumes when Ready sees r done.
                    Child = r;
                    Wait = r;
                    return true;
                case WaitSeconds ws:
                    // A deadline, not a countdown: 2 seconds yielded at 5.0 is ready from 7.0.
                    WaitUntilTime = Scheduler.Clock.GameTime + ws.Seconds;
                    Wait = ws;
                    return true;
                case WaitRealSeconds wr:
                    WaitUntilTime = Scheduler.Clock.RealTime + wr.Seconds;
                    Wait = wr;
                    return true;
                default:
                    Wait = y;
                    // A null yielded at frame count 10 is ready from 11, never in the same frame.
                    WaitFromFrame = Scheduler.Clock.FrameCount;
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether the current wait is over (checked in the routine pass, not at the end of the frame).</summary>
    internal bool Ready()
    {
        switch (Wait)
        {
            case null:
            case WaitFrame:
                return Scheduler.Clock.FrameCount > WaitFromFrame;
            case WaitEndOfFrame:
                return false;
            case WaitSeconds:
                return Scheduler.Clock.GameTime >= WaitUntilTime;
            case WaitRealSeconds:
                return Scheduler.Clock.RealTime >= WaitUntilTime;
            case WaitUntil wu:
                return wu.Condition();
            case WaitWhile ww:
                return !ww.Condition();
            case Routine child:
                return child.IsDone;
            case IAwaitable a:
                return a.IsDone;
            default:
                return Scheduler.Clock.FrameCount > WaitFromFrame;
        }
    }
}
