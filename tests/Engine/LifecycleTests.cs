/*
 * Pins down when the engine calls each step of a component: creation, enabling, first frame, the
 * steps of a frame, destruction and the application events. Most tests attach Recorder components,
 * step the Host and compare the static Journal with an exact list, so an extra call fails as
 * surely as a missing one. The constructor empties that journal, and tests clear it between phases
 * to look at one frame at a time. The nested components spawn, throw or carry an execution order
 * to provoke the harder cases.
 */
using System.Collections;
using Engine.FrameLoop;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

public sealed class LifecycleTests : EngineTest
{
    public LifecycleTests() => Journal.Lines.Clear();

    [Fact]
    public void OneFrameRunsItsStepsInTheFixedOrder()
    {
        var o = NewObject("a");
        var r = o.AddComponent<Recorder>();
        // A delay of zero does not mean at once: the call waits for the next frame and comes after
        // that frame's "a:frame".
        r.Invoke(() => Journal.Add("a:delayed"), 0f);
        // Runs the routine up to its first yield inside this call, which is why "a:routine-start"
        // is logged before any frame.
        r.StartRoutine(Steps());
        Assert.Equal(new[] { "a:create", "a:enable", "a:routine-start" }, Journal.Lines);

        Journal.Lines.Clear();
        Host.Step();
        Assert.Equal(new[]
        {
            "a:first", "a:physics", "a:frame", "a:delayed", "a:routine-next-frame", "a:after", "a:routine-end-of-frame",
        }, Journal.Lines);

        Journal.Lines.Clear();
        EngineObject.Destroy(o);
        Assert.Empty(Journal.Lines);
        Host.Step();
        // The doomed object still gets this whole frame before its disable and destroy steps.
        // "a:first" is missing because it came in the frame before.
        Assert.Equal(new[] { "a:physics", "a:frame", "a:after", "a:disable", "a:destroy" }, Journal.Lines);
        Assert.True(o.IsDestroyed);
        Assert.True(r.IsDestroyed);

        static IEnumerator Steps()
        {
            Journal.Add("a:routine-start");
            yield return null;
            Journal.Add("a:routine-next-frame");
            // Resumes within the same frame, once the "after" steps are done, whereas the null
            // above waited for the next frame.
            yield return WaitEndOfFrame.Instance;
            Journal.Add("a:routine-end-of-frame");
        }
    }

    [Fact]
    public void StepsRunOnlyForLiveComponentsAndFirstFrameComesOnce()
    {
        var o = NewObject("b");
        var r = o.AddComponent<Recorder>();
        Host.Step();
        Journal.Lines.Clear();

        r.Enabled = false;
        Host.Step();
        Assert.Equal(new[] { "b:disable" }, Journal.Lines);

        Journal.Lines.Clear();
        r.Enabled = true;
        o.SetActive(false);
        o.SetActive(true);
        Host.Step();
        // Switching the component or its object off and on repeats the enable and disable steps,
        // but "b:first" does not come back.
        Assert.Equal(new[] { "b:enable", "b:disable", "b:enable", "b:physics", "b:frame", "b:after" }, Journal.Lines);
    }

    [Fact]
    public void ComponentAddedDuringAFrameStepStartsOnTheNextFrame()
    {
        var o = NewObject("spawner");
        var spawner = o.AddComponent<Spawner>();
        Host.Step();
        Journal.Lines.Clear();
        spawner.SpawnNow = true;
        Host.Step();
        // Create and enable run inside AddComponent. Every other step waits, even the "after" step
        // of the frame that is still running.
        Assert.Equal(new[] { "child:create", "child:enable" }, Journal.Lines);
        Journal.Lines.Clear();
        Host.Step();
        Assert.Equal(new[] { "child:first", "child:physics", "child:frame", "child:after" }, Journal.Lines);
    }

    sealed class Spawner : Component
    {
        public bool SpawnNow;

        protected internal override void OnFrame()
        {
            if (!SpawnNow) return;
            // Cleared before spawning, so one request makes one child.
            SpawnNow = false;
            Runtime.CreateObject("child").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void InactiveObjectsKeepTheirComponentsAsleepUntilActivated()
    {
        var parent = NewObject("p");
        parent.SetActive(false);
        var child = NewObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        Host.Step();
        // Creation does not wait for activity, but enabling does: the component is made under a
        // sleeping parent and hears nothing more until that parent wakes.
        Assert.Equal(new[] { "c:create" }, Journal.Lines);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        Journal.Lines.Clear();
        parent.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "c:enable", "c:first", "c:physics", "c:frame", "c:after" }, Journal.Lines);
    }

    [Fact]
    public void ExecutionOrderAttributeSortsSteps()
    {
        // Created in the wrong order on purpose, so only the attribute's values, -10 before 10,
        // can put "early" first.
        NewObject("late").AddComponent<LateRecorder>();
        NewObject("early").AddComponent<EarlyRecorder>();
        Host.Step();
        Journal.Lines.Clear();
        Host.Step();
        Assert.Equal(new[] { "early", "late" }, Journal.Lines);
    }

    [Fact]
    public void AnEarlyComponentThatGoesLiveBehindAGapStillStepsFirst()
    {
        for (int i = 0; i < 5; i++) NewObject("late" + i).AddComponent<LateRecorder>();
        var gone = NewObject("gone").AddComponent<LateRecorder>();
        Host.Step();
        // A removal leaves a gap at the end of the step list (one gap is too few to close at once);
        // the early one arriving next must not stop at it.
        EngineObject.DestroyNow(gone);
        NewObject("early").AddComponent<EarlyRecorder>();
        Host.Step();
        Journal.Lines.Clear();
        Host.Step();
        // Five late ones remain, since the sixth was destroyed before these frames.
        Assert.Equal(new[] { "early", "late", "late", "late", "late", "late" }, Journal.Lines);
    }

    [Fact]
    public void WorkPostedByPostedWorkWaitsForTheNextFrame()
    {
        var frames = new List<long>();
        // Posts itself again on every run. If work posted meanwhile ran in the same frame, the
        // list would fill up to 100 in the first Step; the cap keeps such a failure from looping
        // for ever.
        void Poll()
        {
            frames.Add(GameTime.FrameCount);
            if (frames.Count < 100) Runtime.Post(Poll);
        }
        Runtime.Post(Poll);
        Host.Step(3);
        // One run per frame, with the count at 1 during the first.
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [ExecutionOrder(10)]
    sealed class LateRecorder : Component
    {
        protected internal override void OnFrame() => Journal.Add("late");
    }

    [ExecutionOrder(-10)]
    sealed class EarlyRecorder : Component
    {
        protected internal override void OnFrame() => Journal.Add("early");
    }

    [Fact]
    public void AnExceptionInOneStepIsLoggedAndTheFrameGoesOn()
    {
        NewObject("bad").AddComponent<Thrower>();
        NewObject("good").AddComponent<Recorder>();
        Host.Step();
        Assert.Contains("good:frame", Journal.Lines);
        // The message names the exception, the component's type and its object, which is what a
        // reader of the log needs to find the culprit.
        Assert.Contains(Errors(), e => e.Contains("InvalidOperationException in Thrower on 'bad'"));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>Throws from every application step, and counts what it heard.</summary>
    sealed class AppThrower : Component
    {
        /// <summary>
        /// Static, so both components add to one list and the order between them can be checked;
        /// the test has to clear it first.
        /// </summary>
        public static readonly List<string> Heard = new();
        protected internal override void OnApplicationPause(bool paused) => Fail($"pause:{paused}");
        protected internal override void OnApplicationFocus(bool focused) => Fail($"focus:{focused}");
        protected internal override void OnApplicationQuit() => Fail("quit");

        void Fail(string what)
        {
            // Noted before the throw, or nothing would show that the step was reached.
            Heard.Add($"{Name}:{what}");
            throw new InvalidOperationException(what + " failed");
        }
    }

    [Fact]
    public void AnApplicationStepThatThrowsIsLoggedAndTheOthersStillHearIt()
    {
        AppThrower.Heard.Clear();
        NewObject("a").AddComponent<AppThrower>();
        NewObject("b").AddComponent<AppThrower>();

        // These three calls reach the components directly, without a Step in between.
        Runtime.SetPaused(true);
        Runtime.SetFocused(false);
        Runtime.Quit();

        Assert.Equal(new[] { "a:pause:True", "b:pause:True", "a:focus:False", "b:focus:False", "a:quit", "b:quit" }, AppThrower.Heard);
        // Two components times three events: each failure is logged on its own and none hides
        // another.
        Assert.Equal(6, Errors().Count(e => e.Contains("InvalidOperationException in AppThrower")));
    }
}
