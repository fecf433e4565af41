/*
 * Checks the timers that KilnExtend and STimerSingle create, along with STimer's formatting and
 * stopwatch helpers. Most tests attach timers to an object, let the host run for some simulated
 * seconds, and compare what the callbacks recorded with game time. They also look at the component
 * itself, since a finished or cleared timer must leave its object.
 */
using Engine.FrameLoop;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class TimerTests : FrameworkTest
{
    /// <summary>
    /// Supplies an empty scene file so that the scene-load test has something to load by name.
    /// </summary>
    public TimerTests() : base(("Scenes/empty.json", """{"objects":[]}"""))
    {
    }

    // Each countdown: start, interval, then the values heard with the game time they came at.
    public static TheoryData<float, float, float[], float[]> Countdowns => new()
    {
        { 3f, 1f, new[] { 3f, 2f, 1f, 0f }, new[] { 0f, 0f, 1f, 2f } },
        { 0.5f, 1f, new[] { 0.5f, -0.5f }, new[] { 0f, 0f } },
        { 1f, 0.25f, new[] { 1f, 0.75f, 0.5f, 0.25f, 0f }, new[] { 0f, 0f, 0.25f, 0.5f, 0.75f } },
    };

    /// <summary>
    /// For start 3 and interval 1, the value 3 is heard inside StartTimer, 2 on the first step,
    /// then 1 and 0 one and two seconds later. For 0.5 and 1 the second value is -0.5: the
    /// countdown ends at zero or below and is not clamped. These numbers are exact in binary, so
    /// the values are compared without a tolerance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Countdowns))]
    public void ACountdownReportsAtOnceThenEachStepAndRemovesItselfAtZero(float end, float interval, float[] values, float[] times)
    {
        var o = NewObject();
        var heard = new List<(float Value, float Time)>();
        var timer = KilnExtend.StartTimer(o, end, interval, v => heard.Add((v, GameTime.Time)));
        Assert.Single(heard);

        // Runs past the expected end, so a report after zero would make the list too long.
        Host.RunSeconds(end + interval + 0.5f);
        Assert.Equal(values, heard.Select(h => h.Value).ToArray());
        // Times are measured from the second report, the first one made by a step; the first
        // report came from the StartTimer call itself.
        for (int i = 1; i < times.Length; i++) Assert.InRange(heard[i].Time - heard[1].Time, times[i] - 0.02f, times[i] + 0.02f);
        Assert.InRange(heard[1].Time, 0f, 0.02f);
        Assert.True(timer.IsDestroyed);
        Assert.Null(o.GetComponent<STimer>());
    }

    [Fact]
    public void AOneShotFiresOnceOnTimeEvenWhileHiddenAndThenGoes()
    {
        var o = NewObject();
        var fired = new List<float>();
        var timer = KilnExtend.Invoke(o, 0.9f, () => fired.Add(GameTime.Time));
        // Hiding the owner must not pause the countdown. When it ends, the timer component is
        // destroyed but the object stays.
        o.SetActive(false);
        Host.RunSeconds(2f);
        Assert.Single(fired);
        Assert.InRange(fired[0], 0.88f, 0.93f);
        Assert.True(timer.IsDestroyed);
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void DestroyingTheObjectOrClearingTheTimerCancelsWhatIsPending()
    {
        var doomed = NewObject("doomed");
        var kept = NewObject("kept");
        int fromDoomed = 0, fromCleared = 0, repeats = 0;
        KilnExtend.Invoke(doomed, 0.5f, () => fromDoomed++);
        var cleared = KilnExtend.Invoke(kept, 0.5f, () => fromCleared++);
        var repeating = KilnExtend.InvokeRepeating(kept, 0.1f, 0.2f, () => repeats++);
        EngineObject.Destroy(doomed);
        cleared.Clear();

        Host.RunSeconds(1.05f);
        Assert.Equal(0, fromDoomed);
        Assert.Equal(0, fromCleared);
        // Calls are due at 0.1, 0.3, 0.5, 0.7 and 0.9 seconds, which makes five; the range allows
        // one either way for step rounding.
        Assert.InRange(repeats, 4, 6);

        repeating.Clear();
        int before = repeats;
        Host.RunSeconds(1f);
        Assert.Equal(before, repeats);
        Assert.Empty(kept.GetComponents<STimer>());
    }

    [Fact]
    public void TimersOnOneObjectRunIndependentlyAndEmptyCallbacksStillFinish()
    {
        var o = NewObject();
        var order = new List<string>();
        // The longer delay is added first, so the order heard proves that delay decides and not
        // the order of creation.
        KilnExtend.Invoke(o, 0.3f, () => order.Add("late"));
        KilnExtend.Invoke(o, 0.1f, () => order.Add("early"));
        var silent = KilnExtend.Invoke(o, 0.2f, null);
        var silentCount = KilnExtend.StartTimer(o, 0.5f, null);
        Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "early", "late" }, order);
        Assert.True(silent.IsDestroyed);
        Assert.True(silentCount.IsDestroyed);
    }

    /// <summary>
    /// 3,723,000 ms is 3600 + 120 + 3 seconds. Part seconds are cut off (59,999 gives 59), hours
    /// run on past 24, and a format that differs even in case gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(3_723_000L, "hh:mm:ss", "1时 2分 3秒")]
    [InlineData(59_999L, "hh:mm:ss", "0时 0分 59秒")]
    [InlineData(90_061_000L, "hh:mm:ss", "25时 1分 1秒")]
    [InlineData(3_723_000L, "HH:mm:ss", "")]
    [InlineData(3_723_000L, "", "")]
    public void FormatKnowsOnlyItsOneFormat(long ms, string format, string expected) =>
        Assert.Equal(expected, STimer.Format(ms, format));

    [Fact]
    public void TheStopwatchRunsTheCallbackAndToleratesNone()
    {
        bool ran = false;
        // The callback has run by the time the call returns, as the next assertion needs. The wide
        // upper bound keeps a slow machine from failing the test.
        Assert.InRange(STimer.GetElapsedTime(() => ran = true), 0, 1000);
        Assert.True(ran);
        Assert.InRange(STimer.GetElapsedTime(null), 0, 1000);
    }

    [Fact]
    public void ThePersistentTimerHostMakesNamedChildrenThatOutliveSceneLoads()
    {
        var source = NewObject("Source");
        int fired = 0;
        // The new timer takes the source's name but sits under the persistent host, and nothing is
        // added to the source. That is why replacing the scene before the half second is up does
        // not cancel it.
        var timer = STimerSingle.Instance.CreateTimer(source);
        timer.Invoke(0.5f, () => fired++);
        Assert.Equal("Source", timer.SceneObject.Name);
        Assert.Same(STimerSingle.Instance.Transform, timer.Transform.Parent);
        Assert.Empty(source.GetComponents<STimer>());

        Runtime.Scenes.LoadNow("empty");
        Host.RunSeconds(1f);
        Assert.Equal(1, fired);
        Assert.False(timer.SceneObject.IsDestroyed);
    }
}
