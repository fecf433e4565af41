/*
 * Checks work that spans frames: delayed and repeating calls, the game clock with its physics
 * steps, and routines written as iterators. Each test starts something on a component, advances
 * time through Host or Runtime.Tick, and then reads counters or a log filled by closures. The
 * expected counts rest on 60 frames and 60 physics steps per second, and on destruction taking
 * effect at the end of a frame.
 */
using System.Collections;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

public sealed class DelayedCallTests : EngineTest
{
    [Fact]
    public void DelayedCallsFireOnGameTimeEvenWhileTheObjectIsInactive()
    {
        var o = NewObject();
        var c = o.AddComponent<Recorder>();
        var fired = new List<float>();
        c.Invoke(() => fired.Add(GameTime.Time), 0.5f);
        o.SetActive(false);
        Host.RunSeconds(1f);
        Assert.Single(fired);
        // The 0.02 s of slack is a little over one frame, as a call can only fire on a frame at or
        // after its time.
        Assert.InRange(fired[0], 0.5f, 0.52f);
    }

    [Fact]
    public void CallsDieWithTheirComponentAndCanBeCancelled()
    {
        var o = NewObject();
        var a = o.AddComponent<Recorder>();
        var b = o.AddComponent<Recorder>();
        int fromA = 0, fromB = 0, cancelled = 0;
        a.Invoke(() => fromA++, 0.2f);
        // With no initial delay, 0.55 s has room for calls at 0, 0.1 and so on to 0.5, which is
        // six; the range below allows one either way for frame rounding.
        b.InvokeRepeating(() => fromB++, 0f, 0.1f);
        Action cancel = () => cancelled++;
        b.Invoke(cancel, 0.1f);
        // Cancelling finds the call by its delegate, so the lambda is kept in a variable; the same
        // lambda written again would be a different delegate.
        b.CancelInvoke(cancel);
        // Destroys one component only; the other on the same object must keep its calls.
        EngineObject.Destroy(a);
        Host.RunSeconds(0.55f);
        Assert.Equal(0, fromA);
        Assert.Equal(0, cancelled);
        Assert.InRange(fromB, 5, 7);
        Assert.True(b.IsInvoking());

        EngineObject.Destroy(o);
        Host.Step();
        // Read after the step that completes the destruction, so a last call during that frame
        // does not count against the test.
        int before = fromB;
        Host.RunSeconds(0.5f);
        Assert.Equal(before, fromB);
    }

    [Fact]
    public void TimeScaleSlowsGameTimeButNotRealTime()
    {
        Runtime.Clock.TimeScale = 0.5f;
        Host.RunSeconds(1f);
        Assert.InRange(GameTime.Time, 0.49f, 0.51f);
        Assert.InRange(GameTime.RealTime, 0.99f, 1.01f);
    }

    [Fact]
    public void PhysicsStepsCatchUpAndDropDebtBeyondTheCap()
    {
        var o = NewObject("p");
        var counter = o.AddComponent<StepCounter>();
        Host.Step();
        // Clears what the first frame added, so that the counts below come from the ticks alone.
        counter.Steps = 0;
        Runtime.Tick(5f / 60f);
        Assert.Equal(5, counter.Steps);
        Assert.Equal(0, Runtime.Clock.DroppedSteps);
        // One second owes 60 steps; MaxStepsPerFrame of them run and the rest are dropped instead
        // of being carried into the next tick.
        Runtime.Tick(1f);
        Assert.Equal(5 + Runtime.Clock.MaxStepsPerFrame, counter.Steps);
        Assert.Contains(EngineLog.Recent.Snapshot(), l => l.Severity == LogSeverity.Warning && l.Text.Contains("dropped"));

        // The debt shows on the frame that dropped it, every time, though the log says it once.
        Assert.Equal(60 - Runtime.Clock.MaxStepsPerFrame, Runtime.Clock.DroppedSteps);
        Runtime.Tick(1f / 60f);
        Assert.Equal(0, Runtime.Clock.DroppedSteps);
        Runtime.Tick(0.5f);
        // Half a second owes 30 steps. The per-frame figure starts afresh, while the total adds up
        // both drops.
        Assert.Equal(30 - Runtime.Clock.MaxStepsPerFrame, Runtime.Clock.DroppedSteps);
        Assert.Equal(60 + 30 - 2 * Runtime.Clock.MaxStepsPerFrame, Runtime.Clock.DroppedStepsTotal);
        Assert.Single(EngineLog.Recent.Snapshot(), l => l.Text.Contains("dropped"));
    }

    sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }
}

public sealed class RoutineTests : EngineTest
{
    [Fact]
    public void RoutinesWaitForFramesSecondsConditionsAndNestedRoutines()
    {
        var log = new List<string>();
        bool gate = false;
        IEnumerator Inner()
        {
            log.Add($"inner@{GameTime.FrameCount}");
            yield return null;
            log.Add($"inner-done@{GameTime.FrameCount}");
        }
        IEnumerator Outer()
        {
            log.Add($"start@{GameTime.FrameCount}");
            yield return null;
            log.Add($"frame@{GameTime.FrameCount}");
            yield return new WaitSeconds(0.5f);
            log.Add($"seconds@{GameTime.FrameCount}");
            yield return new WaitUntil(() => gate);
            log.Add($"gate@{GameTime.FrameCount}");
            yield return Inner();
            log.Add($"after-inner@{GameTime.FrameCount}");
        }
        var host = NewObject().AddComponent<Recorder>();
        // Starting a routine runs it at once up to its first yield, hence "start@0".
        var r = host.StartRoutine(Outer());
        Host.Step(40);
        gate = true;
        Host.RunUntil(() => r.IsDone, 10);

        Assert.True(r.IsDone);
        // The wait begins in frame 1 and 0.5 s is 30 frames, giving 31. The gate opens after frame
        // 40 and is seen in 41, where Inner also starts; Outer resumes in 42, the same frame in
        // which Inner ends.
        Assert.Equal(new[] { "start@0", "frame@1", "seconds@31", "gate@41", "inner@41", "inner-done@42", "after-inner@42" }, log);
    }

    [Fact]
    public void RoutinesStopWithTheirComponentAndOnRequest()
    {
        int steps = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var host = NewObject().AddComponent<Recorder>();
        var r = host.StartRoutine(Forever());
        Host.Step(3);
        // One run at the start plus one for each of the three frames.
        Assert.Equal(4, steps);
        host.StopRoutine(r);
        Host.Step(3);
        Assert.Equal(4, steps);

        // The start itself brings the count to 5.
        host.StartRoutine(Forever());
        EngineObject.Destroy(host);
        Host.Step(3);
        // The frame of the destruction request still resumes it once; after that it is gone.
        Assert.Equal(6, steps);
    }

    [Fact]
    public void ARoutineCanAwaitAnythingThatReportsDone()
    {
        var job = new FakeJob();
        bool resumed = false;
        IEnumerator Wait()
        {
            yield return job;
            resumed = true;
        }
        NewObject().AddComponent<Recorder>().StartRoutine(Wait());
        // Two frames with the job unfinished show that the routine stays parked instead of
        // resuming on the next frame.
        Host.Step(2);
        Assert.False(resumed);
        job.IsDone = true;
        Host.Step();
        Assert.True(resumed);
    }

    [Fact]
    public void AWaitConditionThatThrowsEndsItsRoutineAndTheFrameGoesOn()
    {
        int broken = 0, healthy = 0;
        IEnumerator Broken()
        {
            // The exception comes from the condition while it is being polled, not from the
            // routine's own body, so the line after it is not reached.
            yield return new WaitUntil(() => throw new InvalidOperationException("condition failed"));
            broken++;
        }
        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }
        var host = NewObject().AddComponent<Recorder>();
        var r = host.StartRoutine(Broken());
        host.StartRoutine(Healthy());
        var doomed = NewObject("doomed");
        // Left pending on purpose: it completes only if the frame gets past the failing condition
        // to its end.
        EngineObject.Destroy(doomed);

        Host.Step(3);

        Assert.True(r.IsDone);
        Assert.Equal(0, broken);
        // One run at the start plus three frames, so the failure in its neighbour cost this
        // routine nothing.
        Assert.Equal(4, healthy);
        // The rest of the frame ran: the end-of-frame destruction happened.
        Assert.True(doomed.IsDestroyed);
        Assert.Single(Errors(), e => e.Contains("condition failed"));
    }

    sealed class FakeJob : IAwaitable
    {
        public bool IsDone { get; set; }
    }
}
