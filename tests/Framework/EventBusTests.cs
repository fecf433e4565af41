/*
 * Pins down the behaviour of the event bus on two levels. Event keeps a list of delegates per key
 * in EventBuffer and walks it on Dispatch. EventControl offers the same through static calls on a
 * shared Instance and also records in EventInfoDict what each owner subscribed, so that everything
 * of one owner can be removed at once. Tests of the bus alone use a fresh Event; tests of owners
 * go through EventControl and also compare the exact log lines.
 */
using Engine.Logging;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class EventBusTests : FrameworkTest
{
    enum Pose { Idle, Walk, Win }

    /// <summary>
    /// Writes the argument together with the method, so a test sees both who was called and with
    /// what value.
    /// </summary>
    sealed class Owner
    {
        public readonly List<string> Heard = new();
        public void OnPlain() => Heard.Add("plain");
        public void OnBool(bool b) => Heard.Add("bool " + b);
        public void OnPose(Pose p) => Heard.Add("pose " + p);
    }

    /// <summary>
    /// These rebuild the full coloured log line, so comparing with Texts() checks the severity as
    /// well as the words.
    /// </summary>
    static string Warning(string text) => $"<color=#DBDB00>[Warning] {text}</color>";
    static string Critical(string text) => $"<color=#878787>[Critical] {text}</color>";

    [Fact]
    public void ListenersRunInSubscriptionOrderAndDuplicatesRunTwice()
    {
        var a = new Owner();
        var b = new Owner();
        EventControl.AddListener<bool>(a, "GameOver", a.OnBool);
        EventControl.AddListener<bool>(b, "GameOver", b.OnBool);
        EventControl.AddListener<bool>(a, "GameOver", a.OnBool);
        EventControl.Dispatch(this, "GameOver", true);
        // The same listener was added twice and runs twice; nothing is merged.
        Assert.Equal(new[] { "bool True", "bool True" }, a.Heard);
        Assert.Single(b.Heard);

        // A freshly made delegate for the same method of the same target is the same listener.
        EventControl.RemvoeListener<bool>(a, "GameOver", new Action<bool>(a.OnBool));
        EventControl.Dispatch(this, "GameOver", false);
        // One removal takes away one of the two duplicates: the owner hears a single False after
        // its two Trues.
        Assert.Equal(new[] { "bool True", "bool True", "bool False" }, a.Heard);
        Assert.Equal(2, b.Heard.Count);
        // Removing a single listener is silent; the Critical line belongs to owner-wide removal.
        Assert.DoesNotContain(Texts(), t => t.Contains("[Critical]"));
    }

    [Fact]
    public void ArgumentsArePassedAsGivenForEveryShape()
    {
        var bus = new Event();
        var got = new List<object?>();
        var array = new object?[] { 1, "two" };
        // The cast chooses the overload that receives the arguments as one array.
        bus.AddListener("args", (Event.EventHandler)(a => got.Add(a)));
        bus.AddListener<int, string>("two", (x, y) => got.Add($"{x}{y}"));
        bus.AddListener<int, string, bool>("three", (x, y, z) => got.Add($"{x}{y}{z}"));
        bus.AddListener<int, string, bool, Pose>("four", (x, y, z, w) => got.Add($"{x}{y}{z}{w}"));
        bus.Dispatch("args", array);
        bus.Dispatch("two", 1, "a");
        bus.Dispatch("three", 1, "a", true);
        bus.Dispatch("four", 1, "a", true, Pose.Win);
        // The array handed to Dispatch arrives as the same instance, neither copied nor wrapped in
        // another array.
        Assert.Same(array, got[0]);
        Assert.Equal(new object?[] { "1a", "1aTrue", "1aTrueWin" }, got.Skip(1).ToArray());
    }

    [Fact]
    public void AnEmptiedKeyStaysUntilTheNextRemovalDropsItWithoutLooking()
    {
        var o = new Owner();
        var bus = new Event();
        bus.AddListener("OpenDoor", o.OnPlain);
        bus.RemvoeListener("OpenDoor", o.OnPlain);
        // Removing the last listener leaves the key with an empty list, so dispatching to it finds
        // the key and gives no warning.
        Assert.Empty(bus.EventBuffer["OpenDoor"]);

        bus.Dispatch("OpenDoor");
        Assert.Empty(Texts());

        // This delegate belongs to another owner and was never added; the key goes anyway, because
        // its list is already empty.
        bus.RemvoeListener("OpenDoor", new Owner().OnPlain);
        Assert.False(bus.EventBuffer.ContainsKey("OpenDoor"));
        Assert.Empty(Texts());

        bus.Dispatch("OpenDoor");
        bus.RemvoeListener("OpenDoor", o.OnPlain);
        // Once the key is gone, dispatching and removing each warn with their own text.
        Assert.Equal(new[] { Warning("This event key is not exist: OpenDoor"), Warning("The Key Is Non-Exist In Delegate List...OpenDoor") }, Texts());
        Assert.Empty(o.Heard);
    }

    [Fact]
    public void AnEmptyListenerIsRefusedButStillRecordedForItsOwner()
    {
        var owner = new Owner();
        // The null is refused by the bus with an error and creates no key, yet the owner's record
        // is still written.
        EventControl.AddListener(owner, "Dead", (Action)null!);
        Assert.Equal(new[] { "<color=#D40909>[Error] Add Listener Is Null...Dead</color>" }, Texts());
        Assert.False(EventControl.Instance.EventBuffer.ContainsKey("Dead"));
        Assert.Single(EventControl.EventInfoDict[owner]);

        // A null removal is silent, even though the key is absent.
        EventControl.Instance.RemvoeListener("Dead", (Action)null!);
        EventControl.RemvoeListener(owner);
        Assert.Equal(Critical("RemvoeListener key: Dead"), Texts()[^1]);
        // The refused add and the Critical line make two; the owner-wide removal of the null entry
        // adds no warning of its own.
        Assert.Equal(2, Texts().Length);
    }

    [Fact]
    public void OwnerWideRemovalDropsOnlyThatOwnersListenersWithOneCriticalLineEach()
    {
        var mine = new Owner();
        var theirs = new Owner();
        EventControl.AddListener(mine, "OpenRope", mine.OnPlain);
        EventControl.AddListener<Pose>(mine, "Dead", mine.OnPose);
        EventControl.AddListener<Pose>(theirs, "Dead", theirs.OnPose);
        EventControl.AddListener<bool>(mine, "GameOver", mine.OnBool);

        EventControl.RemvoeListener(mine);
        // One line per recorded subscription, in the order they were made.
        Assert.Equal(new[]
        {
            Critical("RemvoeListener key: OpenRope"),
            Critical("RemvoeListener key: Dead"),
            Critical("RemvoeListener key: GameOver"),
        }, Texts());

        EventControl.Dispatch(null, "OpenRope");
        // The key Dead is shared by both owners, so this shows that removal goes by listener and
        // not by key.
        EventControl.Dispatch(null, "Dead", Pose.Walk);
        EventControl.Dispatch(null, "GameOver", true);
        Assert.Empty(mine.Heard);
        Assert.Equal(new[] { "pose Walk" }, theirs.Heard);

        // An owner that never subscribed: nothing at all.
        EngineLog.Recent.Clear();
        EventControl.RemvoeListener(new Owner());
        Assert.Empty(Texts());
    }

    [Fact]
    public void OwnerWideRemovalAfterASingleRemovalTriesThePairAgain()
    {
        var o = new Owner();
        EventControl.AddListener(o, "OpenDoor", o.OnPlain);
        // The listener leaves the bus, but the pair stays in the owner's record.
        EventControl.RemvoeListener(o, "OpenDoor", o.OnPlain);
        Assert.True(EventControl.Instance.EventBuffer.ContainsKey("OpenDoor"));

        // The recorded pair is removed a second time; its list is already empty, so this attempt
        // drops the key and still logs its Critical line.
        EventControl.RemvoeListener(o);
        Assert.Equal(new[] { Critical("RemvoeListener key: OpenDoor") }, Texts());
        Assert.False(EventControl.Instance.EventBuffer.ContainsKey("OpenDoor"));
    }

    // Each row: a first listener the dispatch matches, a second it does not, and the dispatch.
    public static TheoryData<string, Action<Event, List<string>>, Action<Event>> Mismatches => new()
    {
        {
            "one argument meets a plain action",
            (bus, ran) => { bus.AddListener<bool>("k", _ => ran.Add("first")); bus.AddListener("k", () => ran.Add("mismatch")); },
            bus => bus.Dispatch("k", true)
        },
        {
            "a bool listener meets an enum",
            (bus, ran) => { bus.AddListener<Pose>("k", _ => ran.Add("first")); bus.AddListener<bool>("k", _ => ran.Add("mismatch")); },
            bus => bus.Dispatch("k", Pose.Idle)
        },
        {
            "an array listener meets a plain dispatch",
            (bus, ran) => { bus.AddListener("k", () => ran.Add("first")); bus.AddListener("k", (Event.EventHandler)(_ => ran.Add("mismatch"))); },
            bus => bus.Dispatch("k")
        },
        {
            "a wider listener meets an exact type",
            (bus, ran) => { bus.AddListener<string>("k", _ => ran.Add("first")); bus.AddListener<object>("k", _ => ran.Add("mismatch")); },
            bus => bus.Dispatch("k", "text")
        },
    };

    /// <summary>
    /// The listener type must fit the dispatched types exactly. Even Action&lt;object&gt; is
    /// refused for a string, although C# itself would convert it to Action&lt;string&gt;. The check
    /// happens during the walk, so listeners before the mismatch have already run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mismatches))]
    public void AMismatchedListenerStopsTheWalkWithAnInvalidCast(string name, Action<Event, List<string>> subscribe, Action<Event> dispatch)
    {
        // The name serves to label the row in the test output; discarding it avoids an unused
        // parameter warning.
        _ = name;
        var bus = new Event();
        var ran = new List<string>();
        subscribe(bus, ran);
        // Stands after the mismatch, to prove that the walk ends there and does not skip to the
        // next listener.
        bus.AddListener("k", () => ran.Add("later"));
        Assert.Throws<InvalidCastException>(() => dispatch(bus));
        Assert.Equal(new[] { "first" }, ran);
    }

    [Fact]
    public void AListenersErrorReachesThePublisherAndSkipsTheRest()
    {
        var bus = new Event();
        var ran = new List<string>();
        bus.AddListener("k", () => ran.Add("a"));
        bus.AddListener("k", () => throw new ArgumentException("boom"));
        bus.AddListener("k", () => ran.Add("c"));
        // The exception comes out as thrown, not wrapped, so a publisher can catch the listener's
        // own type.
        Assert.Equal("boom", Assert.Throws<ArgumentException>(() => bus.Dispatch("k")).Message);
        Assert.Equal(new[] { "a" }, ran);

        // The bus stays consistent: the next dispatch walks the same list again.
        Assert.Throws<ArgumentException>(() => bus.Dispatch("k"));
        Assert.Equal(new[] { "a", "a" }, ran);
    }

    [Fact]
    public void ChangingTheWalkedListFailsRightAfterThatListenerButOtherKeysMayChange()
    {
        var bus = new Event();
        int calls = 0;
        Action late = () => calls++;
        // Adding under another key during the walk is allowed, as it changes a different list.
        bus.AddListener("walked", () => bus.AddListener("other", late));
        bus.AddListener("walked", () => calls++);
        bus.Dispatch("walked");
        // The one call is from the second walked listener; late was added to a key that is not
        // dispatched.
        Assert.Equal(1, calls);
        Assert.Single(bus.EventBuffer["other"]);

        // Even the last listener's change is noticed when the walk tries to move on.
        var only = new Event();
        // Declared first so that the lambda can refer to itself when it removes itself.
        Action self = null!;
        self = () => only.RemvoeListener("k", self);
        only.AddListener("k", self);
        Assert.Throws<InvalidOperationException>(() => only.Dispatch("k"));
        // The removal had taken effect before the walk failed, so the list is empty despite the
        // exception.
        Assert.Empty(only.EventBuffer["k"]);
    }

    [Fact]
    public void KeysCompareByValue()
    {
        var bus = new Event();
        int n = 0;
        // Built from characters to get a separate string object; a match by reference would miss
        // it.
        bus.AddListener(new string("GameWin".ToCharArray()), () => n++);
        bus.AddListener(7, () => n += 10);
        bus.Dispatch("GameWin");
        bus.Dispatch(7);
        // The text key adds 1 and the number key adds 10, so 11 shows each ran exactly once.
        Assert.Equal(11, n);
    }
}
