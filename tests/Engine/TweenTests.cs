/*
 * Starts tweens on transforms, moves the simulated clock on with Host.RunSeconds or Host.Step, and
 * checks values, completion callbacks and active state. Nothing here waits for real time, so the
 * figures follow from durations and easing curves. Running values are checked against ranges
 * because the clock moves in whole frames, while end values are compared exactly. The last test
 * samples the easing curves directly, without a tween.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;
using Engine.Tweening;
using Tests.Support;

namespace Tests.Engine;

public sealed class TweenTests : EngineTest
{
    [Fact]
    public void ATweenEndsExactlyOnItsValueAndCallsBackOnce()
    {
        var t = NewObject("label").Transform;
        t.LocalScale = Vector3.Zero;
        int done = 0;
        var tween = t.TweenScale(0.005f, 0.6f).OnComplete(() => done++);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Half of the 0.6 seconds: the quadratic ease-out gives 1 - 0.5 * 0.5 = 0.75, so the scale
        // is near 0.00375, where a linear tween would be at 0.0025.
        Host.RunSeconds(0.3f);
        // Ease-out: past the middle at half time.
        Assert.InRange(t.LocalScale.X, 0.0036f, 0.0039f);
        Assert.Equal(0, done);
        // Runs to 0.7 seconds, past the end, so the value must be held at the target, the callback
        // must not repeat, and the tween must leave the system.
        Host.RunSeconds(0.4f);
        Assert.Equal(new Vector3(0.005f), t.LocalScale);
        Assert.Equal(1, done);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, TweenSystem.Of(Runtime).Count);
    }

    [Fact]
    public void ACompletionStepCanChainTheNextTween()
    {
        var t = NewObject("coin").Transform;
        var order = new List<string>();
        // The callback starts a new tween on the same transform while the first one is finishing,
        // so the system must accept additions at that moment. Each 0.25 second run is long enough
        // to finish one tween of 0.2 seconds but not two.
        t.TweenScale(1.4f, 0.2f).OnComplete(() =>
        {
            order.Add("grown");
            t.TweenScale(1f, 0.2f).OnComplete(() => order.Add("back"));
        });
        Host.RunSeconds(0.25f);
        Assert.Equal(new[] { "grown" }, order);
        Host.RunSeconds(0.25f);
        Assert.Equal(new[] { "grown", "back" }, order);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void KillingStopsWhereItIsKillAllClearsATargetAndCompleteJumpsToTheEnd()
    {
        var a = NewObject("a").Transform;
        var b = NewObject("b").Transform;
        int calls = 0;
        var move = a.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        a.TweenScale(3f, 1f);
        var other = b.TweenLocalMove(new Vector3(0, 5, 0), 1f);
        Host.RunSeconds(0.5f);
        // A plain kill leaves the value where it is, near 5 at half of a linear move to 10, and
        // does not call OnComplete.
        move.Kill();
        Assert.False(move.IsActive);
        var x = a.Position.X;
        Assert.InRange(x, 4.8f, 5.2f);
        // Only the scale tween is left to count, as the move is already dead; the tween on b
        // belongs to another target and runs on.
        Assert.Equal(1, a.KillTweens());
        Host.RunSeconds(1f);
        Assert.Equal(x, a.Position.X);
        Assert.Equal(0, calls);
        Assert.True(other.IsComplete);

        var c = NewObject("c").Transform;
        c.TweenMove(new Vector3(0, 0, 4), 2f).OnComplete(() => calls++);
        // With complete set, the value jumps to its end and the callback runs inside the call,
        // with no frame in between.
        Assert.Equal(1, c.KillTweens(complete: true));
        Assert.Equal(new Vector3(0, 0, 4), c.Position);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TweensOfADestroyedObjectStopSilently()
    {
        var o = NewObject("gone");
        int calls = 0;
        var tween = o.Transform.TweenScale(2f, 0.5f).OnComplete(() => calls++);
        // One frame runs first, so the object is destroyed under a tween that has already been
        // updated.
        Host.Step();
        EngineObject.Destroy(o);
        Host.RunSeconds(1f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, calls);
        Assert.Empty(Errors());
    }

    [Fact]
    public void DelaysAndTimeScaleFollowGameTime()
    {
        var t = NewObject("late").Transform;
        var tween = t.TweenLocalMove(new Vector3(1, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Host.RunSeconds(0.4f);
        // Still within the 0.5 second delay. At 0.75 seconds the tween is halfway from -1 to 1, so
        // near 0; had it taken its start when created, it would be near 0.5, outside the range.
        t.LocalPosition = new Vector3(-1, 0, 0);
        Host.RunSeconds(0.35f);
        // Started from where it was when its delay ended.
        Assert.InRange(t.LocalPosition.X, -0.3f, 0.1f);
        GameTime.TimeScale = 0;
        var x = t.LocalPosition.X;
        Host.RunSeconds(1f);
        Assert.Equal(x, t.LocalPosition.X);
        Assert.True(tween.IsActive);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void EveryEaseRunsFromStartToEnd(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
        var samples = Enumerable.Range(0, 101).Select(i => Easing.Evaluate(ease, i / 100f)).ToArray();
        // Back and elastic curves leave the 0 to 1 range on the way, so the bounds are wide and
        // only catch runaway values.
        Assert.All(samples, v => Assert.InRange(v, -0.6f, 1.6f));
        // In-eases lag behind linear early on, out-eases lead.
        var name = ease.ToString();
        // Must come before the "In" test, because "InOutQuad" also starts with "In". Index 20 is
        // time 0.2, where InQuad gives 0.04 and OutQuad gives 0.36.
        if (name.StartsWith("InOut", StringComparison.Ordinal) || ease == Ease.Linear) return;
        if (name.StartsWith("In", StringComparison.Ordinal)) Assert.True(samples[20] < 0.2f);
        else Assert.True(samples[20] > 0.2f);
    }
}
