/*
 * Checks how objects and components die: through Destroy, which waits for the end of the frame or
 * a delay, and through DestroyNow, which acts inside the call. Each test builds a small tree with
 * NewObject, steps the Host, then reads IsDestroyed or the static Journal that the Recorder
 * components fill. As the journal outlives a test, the constructor empties it, and some tests
 * empty it again once their set-up has logged. The nested components act from inside destruction
 * steps, to show that what they wake or add still dies with the tree.
 */
using Engine.FrameLoop;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

public sealed class DestructionTests : EngineTest
{
    public DestructionTests() => Journal.Lines.Clear();

    [Fact]
    public void DeferredDestructionWaitsForTheEndOfTheFrameAndTakesTheSubtree()
    {
        var root = NewObject("root");
        var child = NewObject("child");
        child.Transform.SetParent(root.Transform);
        root.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        // This frame gets the create, enable and first-frame steps over, so the journal cleared
        // next holds only what the destruction causes.
        Host.Step();
        Journal.Lines.Clear();

        EngineObject.Destroy(root);
        // Destroy only queues the object: until the frame ends it is alive and can still be found
        // by name.
        Assert.False(root.IsDestroyed);
        Assert.Same(root, Runtime.FindObject("root"));
        Host.Step();

        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(Runtime.FindObject("child"));
        // Disabling steps of the whole subtree first, then destruction steps, parent before child.
        Assert.Equal(new[] { "root:disable", "child:disable", "root:destroy", "child:destroy" },
            Journal.Lines.Where(l => l.EndsWith("disable") || l.EndsWith("destroy")));
    }

    [Fact]
    public void DestroyNowRunsTheStepsInsideTheCall()
    {
        var o = NewObject("x");
        o.AddComponent<Recorder>();
        Journal.Lines.Clear();
        EngineObject.DestroyNow(o);
        Assert.Equal(new[] { "x:disable", "x:destroy" }, Journal.Lines);
        Assert.True(o.IsDestroyed);
        Assert.DoesNotContain(o, Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var o = NewObject("x");
        var r = o.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        Host.Step();
        Assert.True(r.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Null(o.GetComponent<Recorder>());
    }

    [Fact]
    public void DelayedDestructionHappensAfterItsDelay()
    {
        var o = NewObject("x");
        EngineObject.Destroy(o, 0.5f);
        // 0.45 s stays short of the 0.5 s delay and the next 0.1 s makes 0.55 s, so a frame's
        // length of rounding should not decide the result.
        Host.RunSeconds(0.45f);
        Assert.False(o.IsDestroyed);
        Host.RunSeconds(0.1f);
        Assert.True(o.IsDestroyed);
    }

    sealed class FrameCounter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>Wakes another object when it is destroyed.</summary>
    sealed class Waker : Component
    {
        public SceneObject? Other;
        public bool AddComponent;
        protected internal override void OnDestroyed()
        {
            Other!.SetActive(true);
            if (AddComponent) Other.AddComponent<FrameCounter>();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentsWokenOrAddedByDestructionStepsAreDestroyedWithTheirObject(bool addComponent)
    {
        var root = NewObject("root");
        var child = NewObject("child");
        child.Transform.SetParent(root.Transform);
        var counter = child.AddComponent<FrameCounter>();
        Host.Step();
        // The child must sleep first: the subtree's disable steps run before any destroy step, so
        // Waker on the root wakes the counter after that pass has gone by.
        child.SetActive(false);
        root.AddComponent<Waker>().Other = child;
        root.GetComponent<Waker>()!.AddComponent = addComponent;

        EngineObject.Destroy(root);
        Host.Step();
        Assert.True(child.IsDestroyed);
        Assert.True(counter.IsDestroyed);
        int frames = counter.Frames;
        // Has to be 0: a counter woken or added halfway would otherwise stay in the step list of a
        // dead object.
        int live = Runtime.Components.FrameStepCount;
        Host.Step(3);

        Assert.Equal(frames, counter.Frames);
        Assert.Equal(0, live);
    }

    /// <summary>Leaves a piece under its own object when it is destroyed.</summary>
    sealed class Dropper : Component
    {
        public SceneObject? Piece;
        protected internal override void OnDestroyed()
        {
            Piece = Runtime.CreateObject("piece");
            Piece.AddComponent<FrameCounter>();
            Piece.Transform.SetParent(Transform);
        }
    }

    [Fact]
    public void AnObjectThatADestructionStepPutsUnderTheDyingTreeIsDestroyedWithIt()
    {
        var root = NewObject("root");
        var child = NewObject("child");
        child.Transform.SetParent(root.Transform);
        // Sits on the child, so the piece appears two levels below the destroyed root, while the
        // tree is already being taken down.
        var dropper = child.AddComponent<Dropper>();

        EngineObject.Destroy(root);
        Host.Step();

        Assert.NotNull(dropper.Piece);
        Assert.True(dropper.Piece!.IsDestroyed);
        Assert.True(dropper.Piece.GetComponent<FrameCounter>() == null);
        Assert.Equal(0, Runtime.Components.FrameStepCount);
    }
}
