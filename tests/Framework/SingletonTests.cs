/*
 * Covers the life of component singletons: creation on first access, reuse of one already in the
 * scene, removal of duplicates, replacement after destruction, and the shared KilnSingleBuffer
 * list. Probe is a local singleton for these tests, while CommonSingleton can also be placed by
 * the "withcommon" scene file. Duplicate removal and Clear take effect over a frame, so Host.Step
 * runs before their results are checked.
 */
using Engine.FrameLoop;
using Engine.Logging;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class SingletonTests : FrameworkTest
{
    public SingletonTests() : base(
        ("Scenes/withcommon.json", """{"objects":[{"name":"Placed","components":[{"type":"CommonSingleton"}]}]}"""),
        ("Scenes/empty.json", """{"objects":[]}"""))
    {
    }

    public sealed class Probe : KilnSingleton<Probe>
    {
        public int Creations;

        protected override void OnCreate()
        {
            // The base call does the singleton's own start-up work, so an override has to keep it.
            base.OnCreate();
            Creations++;
        }
    }

    public sealed class Plain
    {
        public readonly int Id = Random.Shared.Next();
    }

    [Fact]
    public void FirstAccessCreatesANamedSurvivingObjectAndLogsItsAwakeLineFirst()
    {
        // Remembering the count lets the test ignore lines logged during set-up.
        int linesBefore = Texts().Length;
        var probe = Probe.Instance;

        Assert.Equal("[Probe]", probe.SceneObject.Name);
        Assert.Equal(1, probe.Creations);
        Assert.Equal(new[] { "<color=#878787>[Critical] Probe Awake...</color>" }, Texts().Skip(linesBefore).ToArray());
        Assert.Same(probe, Probe.Instance);
        // Living in the kept scene is what lets the object outlast the scene load below.
        Assert.Same(Runtime.Scenes.KeptScene, probe.SceneObject.Scene);

        Runtime.Scenes.LoadNow("empty");
        Host.Step();
        Assert.Same(probe, Probe.Instance);
        Assert.False(probe.IsDestroyed);
        Assert.Contains(probe, KilnSingleBuffer.SingleBuffer);
    }

    [Fact]
    public void AnActiveComponentInTheSceneIsFoundInsteadOfCreated()
    {
        var holder = NewObject("Holder");
        var placed = holder.AddComponent<Probe>();
        Assert.Same(placed, Probe.Instance);
        Assert.Null(Runtime.FindObject("[Probe]"));
    }

    [Fact]
    public void ADuplicateFromALoadedSceneIsDestroyedAndTheFirstStays()
    {
        var first = CommonSingleton.Instance;
        Runtime.Scenes.LoadNow("withcommon");
        // Both exist until the next step. Single throws unless exactly one other instance was
        // loaded.
        var duplicate = Runtime.FindAll<CommonSingleton>().Single(c => c != first);
        Assert.Same(first, CommonSingleton.Instance);

        Host.Step();
        Assert.True(duplicate.SceneObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, CommonSingleton.Instance);
        // The duplicate logs its awake line too before it is removed, hence two.
        Assert.Equal(2, Texts().Count(t => t.Contains("[Critical] CommonSingleton Awake...")));
    }

    [Fact]
    public void AfterItsObjectIsDestroyedTheNextAccessFindsAnotherOrCreatesAFreshOne()
    {
        var first = Probe.Instance;
        EngineObject.DestroyNow(first.SceneObject);
        var second = Probe.Instance;
        Assert.NotSame(first, second);
        Assert.Equal("[Probe]", second.SceneObject.Name);
        Assert.False(second.SceneObject.IsDestroyed);

        // No frame runs before the second singleton is destroyed, so Other has not been removed as
        // a duplicate and is found instead of a new object being created.
        var other = NewObject("Other").AddComponent<Probe>();
        EngineObject.DestroyNow(second.SceneObject);
        Assert.Same(other, Probe.Instance);
    }

    [Fact]
    public void TheBufferListsEachSingletonOnceAndClearDestroysOnlyLiveOnes()
    {
        var probe = Probe.Instance;
        var common = CommonSingleton.Instance;
        // Adding an instance that is already listed changes nothing; the order is that of first
        // access.
        KilnSingleBuffer.AddSingle(probe);
        Assert.Equal(new Component[] { probe, common }, KilnSingleBuffer.SingleBuffer);

        EngineObject.DestroyNow(probe.SceneObject);
        // Emptied so that the final check sees just what Clear logs. The destroyed probe gives no
        // line, and the live singleton gives one.
        EngineLog.Recent.Clear();
        KilnSingleBuffer.Clear();
        Host.Step();

        Assert.Empty(KilnSingleBuffer.SingleBuffer);
        Assert.True(common.SceneObject.IsDestroyed);
        Assert.Equal(new[] { "<color=#FFFFFF>[Debug] single: [CommonSingleton] (SceneObject)</color>" }, Texts());
    }

    [Fact]
    public void APlainSingletonIsMadeOnceOnFirstAccess()
    {
        var a = BrindleSingleton<Plain>.Instance;
        Assert.Same(a, BrindleSingleton<Plain>.Instance);
    }
}
