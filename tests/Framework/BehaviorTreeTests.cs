/*
 * Pins down how behaviour tree nodes answer a tick, alone, inside composites and under the runner.
 * Scripted leaves give prepared answers and write every call they hear to one journal shared by
 * the test, so a test can check which children ran and in what order as well as the final status.
 * Most tests build a small tree with the helpers, tick it by hand and compare the answers with the
 * journal.
 */
using KelpEngine.AI;
using Parallel = KelpEngine.AI.Parallel;
using Tests.Support;

namespace Tests.Framework;

public sealed class BehaviorTreeTests : FrameworkTest
{
    /// <summary>
    /// The enum's own spelling reaches the journal and the log through string formatting, so the
    /// expected texts carry it too.
    /// </summary>
    const Status S = Status.SUSCCESS, F = Status.FAILURE, R = Status.RUNNING;

    readonly List<string> _journal = new();

    /// <summary>Answers its script one tick after another (the last answer repeats) and writes what it hears.</summary>
    sealed class Scripted(string name, List<string> journal, params Status[] script) : KelpEngine.AI.Action
    {
        /// <summary>
        /// Nothing sets this back, so a node that is reset and started again goes on with its
        /// script instead of replaying it.
        /// </summary>
        int _step;
        public int Ticks;

        public override void OnInitialize() => journal.Add(name + " init");

        public override Status Update()
        {
            Ticks++;
            journal.Add(name + " tick");
            // The index is held at the last answer: with R, S the ticks give R, S, S and so on. An
            // empty script gives index -1 and throws, so nodes made without answers are meant for
            // tests that do not tick them.
            return script[Math.Min(_step++, script.Length - 1)];
        }

        /// <summary>
        /// Notes the status it is handed before passing it on. The base call matters, as an
        /// override that leaves it out decides the final status itself, which Stubborn shows.
        /// </summary>
        public override void OnTerminate(Status status)
        {
            journal.Add($"{name} end {status}");
            base.OnTerminate(status);
        }
    }

    Scripted Node(string name, params Status[] script) => new(name, _journal, script);

    /// <summary>
    /// Returns the composite in its own type, so that tests can still read members such as
    /// CurrentIndex.
    /// </summary>
    static T With<T>(T composite, params Behavior[] children) where T : Composite
    {
        foreach (var c in children) composite.AddChild(c);
        return composite;
    }

    /// <summary>
    /// Keeps the tick entries and cuts the five characters of " tick", leaving node names in the
    /// order they ran.
    /// </summary>
    string[] Ticked() => _journal.Where(l => l.EndsWith(" tick")).Select(l => l[..^5]).ToArray();

    [Fact]
    public void ATickInitialisesOnlyANodeThatIsNotRunningAndAnOverrideOfTerminateHasTheLastWord()
    {
        var node = Node("a", R, R, S);
        Assert.Equal(R, node.Tick());
        Assert.Equal(R, node.Tick());
        Assert.Equal(S, node.Tick());
        Assert.Equal(new[] { "a init", "a tick", "a tick", "a tick", "a end SUSCCESS" }, _journal);
        Assert.True(node.IsTerminated);

        var stubborn = new Stubborn();
        // Update answers success, yet the tick returns failure: the status is read after
        // OnTerminate has run. Abort and Reset below still end in their own status despite the
        // override.
        Assert.Equal(F, stubborn.Tick());
        stubborn.Abort();
        Assert.Equal(Status.ABORTED, stubborn.NowStatus);
        stubborn.Reset();
        Assert.Equal(Status.INVALID, stubborn.NowStatus);
        // The child has no script and would throw if ticked, so this also shows that a plain
        // decorator leaves it alone.
        Assert.Equal(Status.INVALID, new Decorator(Node("unused")).Tick());
    }

    sealed class Stubborn : Condition
    {
        public override Status Update() => Status.SUSCCESS;

        public override void OnTerminate(Status status) => NowStatus = Status.FAILURE;
    }

    [Fact]
    public void ASequenceOfInstantSuccessesSucceedsInOneTickTickingEachOnce()
    {
        var seq = With(new Sequence(), Node("a", S), Node("b", S), Node("c", S));
        Assert.Equal(S, seq.Tick());
        Assert.Equal(new[] { "a", "b", "c" }, Ticked());
    }

    [Fact]
    public void ASequenceResumesAtItsRunningChildAndStopsAtAFailure()
    {
        // The first tick runs a and stops at b, which is running. The second resumes at b without
        // repeating a, goes on to c and fails there, so d is not reached.
        var seq = With(new Sequence(), Node("a", S), Node("b", R, S), Node("c", F), Node("d", S));
        Assert.Equal(R, seq.Tick());
        Assert.Equal(F, seq.Tick());
        Assert.Equal(new[] { "a", "b", "b", "c" }, Ticked());
    }

    [Fact]
    public void ASelectorTakesTheFirstChildThatDoesNotFailAndResumesItWhileItRuns()
    {
        var sel = With(new Selector(), Node("a", F), Node("b", R, S), Node("c", S));
        Assert.Equal(R, sel.Tick());
        Assert.Equal(S, sel.Tick());
        Assert.Equal(new[] { "a", "b", "b" }, Ticked());

        var allFail = With(new Selector(), Node("x", F), Node("y", F));
        Assert.Equal(F, allFail.Tick());
        // After every child has failed, the index stands one past the last child, 2 for two
        // children.
        Assert.Equal(2, allFail.CurrentIndex);
    }

    [Fact]
    public void AnActiveSelectorAbortsTheRunningChildOnceAHigherPriorityStopsFailing()
    {
        // The guard is asked again on each tick, ahead of the running child. On the third tick it
        // succeeds, so walk is aborted without being ticked, and its end is the last thing in the
        // journal.
        var guard = Node("guard", F, F, S);
        var walk = Node("walk", R);
        var sel = With(new ActiveSelector(), guard, walk);

        Assert.Equal(R, sel.Tick());
        Assert.Equal(R, sel.Tick());
        Assert.Equal(Status.RUNNING, walk.NowStatus);
        Assert.Equal(S, sel.Tick());
        Assert.Equal(Status.ABORTED, walk.NowStatus);
        Assert.Equal(new[] { "guard", "walk", "guard", "walk", "guard" }, Ticked());
        Assert.Equal("walk end ABORTED", _journal[^1]);
    }

    [Fact]
    public void RepeatRunsAnInstantChildLimitTimesInOneTickAndCountsALongOneOncePerCompletion()
    {
        var instant = Node("i", S);
        Assert.Equal(S, new Repeat(instant, 3).Tick());
        Assert.Equal(3, instant.Ticks);

        // A reset child is started again within the same tick.
        var slow = Node("s", R, S, R, S);
        // Tick one gives R. Tick two gets S, the first completion, and restarts the child at once,
        // which gives R. Tick three gets S, the second completion, and the repeat succeeds: three
        // ticks outside, four inside.
        var repeat = new Repeat(slow, 2);
        var answers = Enumerable.Range(0, 3).Select(_ => repeat.Tick()).ToArray();
        Assert.Equal(new[] { R, R, S }, answers);
        Assert.Equal(4, slow.Ticks);

        // A failure ends the repetition at once, here at the second of five rounds.
        var failing = Node("f", S, F);
        Assert.Equal(F, new Repeat(failing, 5).Tick());
        Assert.Equal(2, failing.Ticks);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void RepeatBelowALimitOfOneRepeatsForEverOneCompletionPerTick(int limit)
    {
        var instant = Node("i", S);
        var repeat = new Repeat(instant, limit);
        // With no limit to reach, an instant child would keep a single tick looping for ever. The
        // node therefore answers running after one completion and goes on at the next tick.
        for (int i = 0; i < 5; i++) Assert.Equal(R, repeat.Tick());
        Assert.Equal(5, instant.Ticks);
    }

    [Fact]
    public void AParallelThatRequiresAllFailsWhileChildrenRunAndAbortsThem()
    {
        var a = Node("a", R);
        var b = Node("b", R);
        var par = With(new Parallel(Parallel.Policy.RequireAll, Parallel.Policy.RequireAll), a, b);
        // Neither policy is met while both children run, and an undecided parallel answers
        // failure, not running. Ending it also aborts the children that were still going.
        Assert.Equal(F, par.Tick());
        Assert.Equal((Status.ABORTED, Status.ABORTED), (a.NowStatus, b.NowStatus));
    }

    [Fact]
    public void AParallelCountsChildrenThatFinishedEarlierWithoutTickingThemAgain()
    {
        var quick = Node("quick", S);
        var slow = Node("slow", R, S);
        var par = With(new Parallel(Parallel.Policy.RequireAll, Parallel.Policy.RequireOne), quick, slow);
        Assert.Equal(F, par.Tick());
        // The first tick ended undecided with slow still running. After the reset, slow goes on to
        // its S, while the earlier success of quick is counted from its status, so both are
        // successes without a second tick of quick.
        slow.Reset();
        Assert.Equal(S, par.Tick());
        Assert.Equal(1, quick.Ticks);
    }

    /// <summary>
    /// The children answer S, F, S. If one success is enough, a decides and b is not ticked; if one
    /// failure is enough, a passes, b decides and c is not ticked.
    /// </summary>
    [Theory]
    [InlineData(Parallel.Policy.RequireOne, Parallel.Policy.RequireAll, S, "a")]
    [InlineData(Parallel.Policy.RequireAll, Parallel.Policy.RequireOne, F, "a b")]
    public void AParallelThatNeedsOneAnswersAtTheFirstDecisiveChild(Parallel.Policy success, Parallel.Policy failure, Status expected, string ticked)
    {
        var par = With(new Parallel(success, failure), Node("a", S), Node("b", F), Node("c", S));
        Assert.Equal(expected, par.Tick());
        Assert.Equal(ticked, string.Join(" ", Ticked()));
    }

    [Fact]
    public void ConditionsAddedToAFilterOrAMonitorRunInTheReverseOrderOfAddingBeforeTheActions()
    {
        var filter = new Filter();
        filter.AddAction(Node("act", S));
        filter.AddCondition(Node("first", S));
        filter.AddCondition(Node("second", S));
        // A null condition is ignored. Each condition goes to the front of the children, which
        // puts the one added last first and keeps the actions behind them all.
        filter.AddCondition(null);
        Assert.Equal(S, filter.Tick());
        Assert.Equal(new[] { "second", "first", "act" }, Ticked());

        _journal.Clear();
        var blocked = new Filter();
        blocked.AddAction(Node("act", S));
        blocked.AddCondition(Node("no", F));
        Assert.Equal(F, blocked.Tick());
        Assert.Equal(new[] { "no" }, Ticked());

        _journal.Clear();
        var monitor = new Moniter();
        monitor.AddAction(Node("act", S));
        monitor.AddCondition(Node("cond", S));
        Assert.Equal((Parallel.Policy.RequireAll, Parallel.Policy.RequireAll), (monitor.SuccessPlicy, monitor.FailurePlicy));
        Assert.Equal(S, monitor.Tick());
        Assert.Equal(new[] { "cond", "act" }, Ticked());
    }

    /// <summary>
    /// The cases hold factories so that each run gets a fresh node. With no children, selectors
    /// fail while sequences and filters succeed; a parallel succeeds here just when success
    /// requires all and failure requires one.
    /// </summary>
    public static TheoryData<Func<Behavior>, Status> EmptyNodes => new()
    {
        { () => new Selector(), F },
        { () => new ActiveSelector(), F },
        { () => new Sequence(), S },
        { () => new Filter(), S },
        { () => new Parallel(Parallel.Policy.RequireOne, Parallel.Policy.RequireAll), F },
        { () => new Parallel(Parallel.Policy.RequireAll, Parallel.Policy.RequireOne), S },
        { () => new Parallel(Parallel.Policy.RequireOne, Parallel.Policy.RequireOne), F },
        { () => new Repeat(null, 3), F },
    };

    [Theory]
    [MemberData(nameof(EmptyNodes))]
    public void NodesWithNothingToRunGiveASafeAnswer(Func<Behavior> make, Status expected)
    {
        var node = make();
        Assert.Equal(expected, node.Tick());
        // The second tick checks that an empty node gives the same answer again and keeps nothing
        // over from the first.
        Assert.Equal(expected, node.Tick());
    }

    [Fact]
    public void CompositesKeepTheirChildrenInOrderAndReleaseEmptiesThem()
    {
        var a = Node("a");
        var b = Node("b");
        // The same node is added twice on purpose: removal takes out the first occurrence alone,
        // so a, b, a becomes b, a. Adding null changes nothing.
        var seq = With(new Sequence(), a, b, a);
        seq.AddChild(null);
        seq.RemoveChild(a);
        Assert.Equal(new Behavior[] { b, a }, seq.Children);
        seq.Release();
        Assert.Empty(seq.Children);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRunnerReportsCompletionOnceAtTheTickAfterTheRootFinished(bool logCompletion)
    {
        var root = Node("root", S);
        var runner = new BehaviorTreeBuilder(root) { LogCompletion = logCompletion };
        int called = 0;
        runner.TerminatedCallback = () => called++;

        // The tick that finishes the root reports nothing; the following one notices the finished
        // root and calls back, and later ones stay silent. The flag affects the log line, not the
        // callback.
        runner.Tick();
        Assert.Equal(0, called);
        runner.Tick();
        Assert.Equal(1, called);
        runner.Tick();
        Assert.Equal(1, called);
        Assert.Equal(1, root.Ticks);

        var lines = Texts();
        if (logCompletion) Assert.Equal(new[] { "<color=#FFFFFF>[Debug] 行为树执行完成,状态为SUSCCESS</color>" }, lines);
        else Assert.Empty(lines);

        // Resetting the root arms the report again: one tick runs it, the next calls back a second
        // time.
        root.Reset();
        runner.Tick();
        runner.Tick();
        Assert.Equal(2, called);
    }

    [Fact]
    public void ACallbackThatInstallsANewRootStartsItAtTheNextTick()
    {
        var runner = new BehaviorTreeBuilder();
        var rounds = new List<Scripted>();
        // The name uses the count before the new root is added, so the first callback makes
        // round1. Failure counts as finishing just as success does.
        runner.TerminatedCallback = () => rounds.Add(runner.SetRoot(Node("round" + rounds.Count, F)));
        rounds.Add(runner.SetRoot(Node("round0", R, S)));

        // Ticks one and two run round0, three installs round1, four runs it, five installs round2
        // and six runs that. Installing and running therefore take separate ticks.
        for (int i = 0; i < 6; i++) runner.Tick();
        Assert.Equal(new[] { "round0", "round0", "round1", "round2" }, Ticked());
    }

    [Fact]
    public void TheRunnerWithoutARootSaysSo()
    {
        // A missing root is reported as an error in the log and does not throw.
        new BehaviorTreeBuilder().Tick();
        Assert.Equal(new[] { "<color=#D40909>[Error] 行为树根节点不能为空</color>" }, Texts());
    }
}
