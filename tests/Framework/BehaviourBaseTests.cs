/*
 * Checks a behaviour's timed hook, a typed value holder and a two-level dictionary. The timing
 * tests attach Ticker to an object, let Host advance the clock and judge the times Ticker wrote
 * down, so their bounds are given in frames. The other two tests call their type directly and need
 * no frame.
 */
using Engine.FrameLoop;
using KelpEngine;
using LoamEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class BehaviourBaseTests : FrameworkTest
{
    sealed class Ticker : LoamBehaviourBase
    {
        public readonly List<float> Calls = new();

        protected override void UpdatePerSecond() => Calls.Add(GameTime.Time);
    }

    [Fact]
    public void TheHookComesOnceTheClockReachesTheIntervalAndThenAtLeastThatFarApart()
    {
        var t = NewObject().AddComponent<Ticker>();
        Host.RunSeconds(3.5f);
        Assert.Equal(3, t.Calls.Count);
        // The hook can fire only on a frame, so it may come up to about a frame after the interval
        // has passed.
        Assert.InRange(t.Calls[0], 1f, 1f + 1.5f * Host.FrameTime);
        for (int i = 1; i < t.Calls.Count; i++) Assert.InRange(t.Calls[i] - t.Calls[i - 1], 0.999f, 1f + 1.5f * Host.FrameTime);

        t.updatePerSecondFrequency = 0.5f;
        int before = t.Calls.Count;
        Host.RunSeconds(1.6f);
        var later = t.Calls.Skip(before).ToArray();
        // The last call was at about 3 s and the clock stood at about 3.5 s, so with an interval
        // of 0.5 the next call is nearly due, and 1.6 s hold three or four calls.
        Assert.InRange(later.Length, 3, 4);
        for (int i = 1; i < later.Length; i++) Assert.InRange(later[i] - later[i - 1], 0.499f, 0.5f + 1.5f * Host.FrameTime);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void AnIntervalOfZeroOrLessIsStoredAsZeroAndRunsTheHookEveryFrame(float set, float read)
    {
        var t = NewObject().AddComponent<Ticker>();
        t.updatePerSecondFrequency = set;
        Assert.Equal(read, t.updatePerSecondFrequency);
        Host.Step(30);
        Assert.Equal(read == 0f ? 30 : 2, t.Calls.Count);
    }

    [Fact]
    public void AVariableStoresValuesOfItsTypeOnlyAndShowsItsValueAsText()
    {
        var number = new Variable<int>(5);
        Variable untyped = number;
        Assert.Equal(typeof(int), untyped.Type);
        untyped.SetValue(7);
        Assert.Equal(7, untyped.GetValue());
        Assert.Throws<InvalidCastException>(() => untyped.SetValue("8"));
        // Even a long is refused, as no numeric conversion takes place; the failed attempts leave
        // the 7 untouched.
        Assert.Throws<InvalidCastException>(() => untyped.SetValue(8L));
        Assert.Throws<InvalidCastException>(() => untyped.SetValue(null));
        Assert.Equal(7, number.Value);
        Assert.Equal("7", number.ToString());
        // Reset goes to the default of the type, 0, not back to the 5 given at construction.
        untyped.Reset();
        Assert.Equal(0, number.Value);

        var text = new Variable<string>();
        Assert.Equal("<Null>", text.ToString());
        text.SetValue("hi");
        Assert.Equal("hi", text.ToString());
        text.SetValue(null);
        Assert.Null(text.Value);
        var maybe = new Variable<int?>(3);
        maybe.SetValue(null);
        Assert.Equal("<Null>", maybe.ToString());
    }

    [Fact]
    public void AMultiKeyDictionaryCreatesAnInnerMapWhenIndexedButNotWhenAsked()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a"));

        // Reading an absent outer key stores a new empty map, which is why the second read returns
        // the same instance.
        var inner = map["a"];
        Assert.Empty(inner);
        Assert.True(map.ContainsKey("a"));
        Assert.Same(inner, map["a"]);

        map["a"][1] = "one";
        map["b"] = new Dictionary<int, string> { [2] = "two" };
        Assert.True(map.ContainsKey("a", 1));
        Assert.True(map.ContainsKey("b", 2));
        Assert.False(map.ContainsKey("a", 2));
        Assert.Equal(2, map.Count);
    }
}
