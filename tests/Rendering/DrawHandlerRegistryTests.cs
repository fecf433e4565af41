/*
 * Raises RenderSystem's two broadcast callbacks, one for render objects and one for the immediate
 * GUI, and checks which components hear them and in what order. The handlers append to the static
 * Heard list; Raise empties it, fires both callbacks and returns a copy, so each assertion sees a
 * single round.
 */
using Engine.Rendering;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Rendering;

/// <summary>The drawing callbacks that reach every live handler come from registries kept as handlers go live and leave.</summary>
public sealed class DrawHandlerRegistryTests : EngineTest
{
    static readonly List<string> Heard = new();

    sealed class Handler : Component, IRenderObjectHandler, IImmediateGuiHandler
    {
        public void OnRenderObject() => Heard.Add("object " + Name);

        public void OnImmediateGui() => Heard.Add("gui " + Name);
    }

    List<string> Raise()
    {
        Heard.Clear();
        var system = RenderSystem.Of(Runtime);
        // The handlers here ignore what is being rendered, so null will do. Both callbacks run one
        // after the other, which puts every "object" entry before the first "gui" entry.
        system.RaiseRenderObject(null!);
        system.RaiseImmediateGui();
        return Heard.ToList();
    }

    [Fact]
    public void LiveHandlersHearInTheOrderTheyWentLiveAndThoseThatLeftDoNot()
    {
        var a = NewObject("a").AddComponent<Handler>();
        var b = NewObject("b").AddComponent<Handler>();
        var c = NewObject("c").AddComponent<Handler>();
        Assert.Equal(new[] { "object a", "object b", "object c", "gui a", "gui b", "gui c" }, Raise());

        // Three ways to leave: the component is disabled, its object is deactivated, or its object
        // is destroyed.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        EngineObject.DestroyNow(c.SceneObject);
        Assert.Empty(Raise());

        // Back again, each hears from the end of the line, once.
        b.SceneObject.SetActive(true);
        // b came back first, so it now precedes a. Setting Enabled to true a second time changes
        // nothing and must not register a twice.
        a.Enabled = true;
        a.Enabled = true;
        Assert.Equal(new[] { "object b", "object a", "gui b", "gui a" }, Raise());
    }

    [Fact]
    public void AHandlerThatSwitchesAnotherOffWhileHearingDoesNotBreakTheWalk()
    {
        var first = NewObject("first").AddComponent<Switcher>();
        var second = NewObject("second").AddComponent<Handler>();
        first.Other = second;
        // The first handler disables the second during the render-object walk, before its turn.
        // The second must then be skipped in that same walk as well as in the GUI round after it.
        var heard = Raise();
        Assert.Equal(new[] { "object first", "gui first" }, heard);
        Assert.False(second.Enabled);
    }

    sealed class Switcher : Component, IRenderObjectHandler, IImmediateGuiHandler
    {
        public Component? Other;

        public void OnRenderObject()
        {
            Heard.Add("object " + Name);
            if (Other != null) Other.Enabled = false;
        }

        public void OnImmediateGui() => Heard.Add("gui " + Name);
    }
}
