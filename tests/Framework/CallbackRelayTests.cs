/*
 * Checks that engine callbacks come out of KilnDispatcher as events, and that BaseTrigger hands
 * trigger contacts to its overrides. Most tests build a small scene, subscribe through HearAll,
 * drive input, frames or render steps by hand, and compare the shared _heard list with an exact
 * sequence. Subscribing must come before the step under test, since an event raised earlier leaves
 * no trace. Because the order is asserted, moving a step in a test changes its expected list.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using LoamEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class CallbackRelayTests : FrameworkTest
{
    /// <summary>
    /// Several dispatchers in one test may write here, so an entry tells which event was raised but
    /// not by which object.
    /// </summary>
    readonly List<string> _heard = new();

    /// <summary>
    /// Stands in for the graphics device and notes each copy, so a test can tell an image passed
    /// through from one left to a handler.
    /// </summary>
    sealed class RecordingDevice : IRenderDevice
    {
        public readonly List<(Texture Source, RenderTarget? Destination)> Blits = new();

        public void Blit(Texture source, RenderTarget? destination, Material? material, int pass) => Blits.Add((source, destination));
    }

    /// <summary>Subscribes to every plain event of the dispatcher, writing its name.</summary>
    void HearAll(KilnDispatcher d)
    {
        // Reflection picks up events of the plain delegate type, so a new one is heard without a
        // change here. Events that also carry the other object have another delegate type and are
        // subscribed by hand below.
        foreach (var e in typeof(KilnDispatcher).GetEvents().Where(e => e.EventHandlerType == typeof(KilnDispatcher.EventHandler)))
        {
            var name = e.Name;
            e.AddEventHandler(d, new KilnDispatcher.EventHandler(_ => _heard.Add(name)));
        }
        // The space before the object's name matters: the contact test uses it to tell these
        // entries from the plain ones.
        d.TriggerEnter += (_, o) => _heard.Add("TriggerEnter " + o.Name);
        d.TriggerStay += (_, o) => _heard.Add("TriggerStay " + o.Name);
        d.TriggerExit += (_, o) => _heard.Add("TriggerExit " + o.Name);
        d.Trigger2DEnter += (_, o) => _heard.Add("Trigger2DEnter " + o.Name);
        d.TriggerExit2D += (_, o) => _heard.Add("TriggerExit2D " + o.Name);
    }

    /// <summary>
    /// The tag is set before the camera is added, and the camera sits 10 units back on z, so an
    /// object left at the origin lies in front of it at the centre of the view.
    /// </summary>
    Camera MainCamera()
    {
        var o = NewObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        return cam;
    }

    [Fact]
    public void WithoutSubscribersEveryCallbackIsSilentAndTheImagePassesThrough()
    {
        var device = new RecordingDevice();
        RenderSystem.Active.Device = device;
        var cam = MainCamera();
        var d = cam.SceneObject.AddComponent<KilnDispatcher>();
        cam.SceneObject.AddComponent<BoxCollider>();
        // Pointer, frame, render and pause callbacks are all raised with no handler attached; a
        // missing null check would throw here, and any log line would fail the last assertion.
        Host.PointerDown(new Vector2(360, 640));
        Host.Step(3);
        Host.PointerUp(new Vector2(360, 640));
        Host.Step();
        RenderSystem.Active.RaisePreRender(cam);
        RenderSystem.Active.RaisePostRender(cam);
        Runtime.SetPaused(true);

        var source = new RenderTarget(4, 4, "source");
        var destination = new RenderTarget(4, 4, "destination");
        ((IRenderImageEffect)d).OnRenderImage(source, destination);
        // With no RenderImage handler the dispatcher must copy source to destination itself,
        // otherwise the image would be lost.
        Assert.Equal(new[] { ((Texture)source, (RenderTarget?)destination) }, device.Blits);

        // With a handler the handler draws, and nothing is copied for it.
        RenderTarget? seenDestination = null;
        d.RenderImage += (_, _, des) => seenDestination = des;
        ((IRenderImageEffect)d).OnRenderImage(source, destination);
        Assert.Same(destination, seenDestination);
        // The one copy left is from the call before the handler was added.
        Assert.Single(device.Blits);
        Assert.Empty(Texts());
    }

    [Fact]
    public void HandlersRunInSubscriptionOrderAndUnsubscribingOneLeavesTheOther()
    {
        var d = NewObject().AddComponent<KilnDispatcher>();
        // Local functions give both the += and the -= an equal delegate; two separately written
        // lambdas would not match, and the removal would do nothing.
        void First(SceneObject _) => _heard.Add("first");
        void Second(SceneObject _) => _heard.Add("second");
        d.MouseDown += First;
        d.MouseDown += Second;
        ((IColliderMouseHandler)d).OnMouseDown();
        d.MouseDown -= First;
        ((IColliderMouseHandler)d).OnMouseDown();
        Assert.Equal(new[] { "first", "second", "second" }, _heard);
    }

    [Fact]
    public void ThePointerOverAColliderGivesEnterOverDownDragUpAndExit()
    {
        MainCamera();
        var target = NewObject("target");
        target.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        HearAll(target.AddComponent<KilnDispatcher>());
        // The pointer starts in a corner away from the box, so the later MouseEnter is a real
        // change from outside to inside.
        Host.PointerMove(new Vector2(10, 10));
        Host.Step();
        Assert.DoesNotContain("MouseEnter", _heard);

        var centre = new Vector2(360, 640);
        Host.PointerMove(centre);
        Host.Step();
        Host.PointerDown(centre);
        Host.Step();
        Host.PointerMove(new Vector2(10, 10));
        Host.Step();
        Host.PointerUp(new Vector2(10, 10));
        Host.Step();
        var mouse = _heard.Where(h => h.StartsWith("Mouse", StringComparison.Ordinal)).ToArray();
        // Four frames make this list: Enter and Over on arrival, Over and Down on the press, Exit
        // and Drag after leaving with the button held, Up on release. Drag and Up still go to the
        // pressed object although the pointer is no longer over it.
        Assert.Equal(new[] { "MouseEnter", "MouseOver", "MouseOver", "MouseDown", "MouseExit", "MouseDrag", "MouseUp" }, mouse);
    }

    [Fact]
    public void LifecycleFrameAndApplicationStepsBecomeEvents()
    {
        var o = NewObject("relay");
        // Adding the dispatcher to an inactive object delays its Enable, which leaves time to
        // subscribe first.
        o.SetActive(false);
        var d = o.AddComponent<KilnDispatcher>();
        HearAll(d);
        o.SetActive(true);
        Host.Step();
        Runtime.SetPaused(true);
        Runtime.SetFocused(false);
        o.SetActive(false);
        EngineObject.DestroyNow(o);
        // The single Host.Step gives the physics, update and late entries in that order.
        // Destroying comes after Disable, which was already raised by SetActive(false) and is not
        // repeated.
        Assert.Equal(new[] { "Enable", "OnPhysicsStep", "OnUpdate", "OnLateFrame", "ApplicationPause", "ApplicationFocus", "Disable", "DestroyHanlder" }, _heard);
    }

    [Fact]
    public void VisibilityAndDrawingStepsReachTheDispatcher()
    {
        var cam = MainCamera();
        var body = NewObject("body");
        body.AddComponent<MeshFilter>();
        var renderer = body.AddComponent<MeshRenderer>();
        HearAll(body.AddComponent<KilnDispatcher>());
        HearAll(cam.SceneObject.AddComponent<KilnDispatcher>());
        // Drops whatever was raised while the scene was being set up.
        _heard.Clear();

        renderer.IsVisible = true;
        Host.Step();
        RenderSystem.Active.RaisePreRender(cam);
        RenderSystem.Active.RaiseRenderObject(cam);
        RenderSystem.Active.RaisePostRender(cam);
        // IsVisible is still true here, so it is the disabling that must produce BecameInvisible.
        renderer.Enabled = false;
        var seen = _heard.Where(h => h is not ("OnUpdate" or "OnLateFrame" or "OnPhysicsStep")).ToArray();
        // Both dispatchers write to the same list: RenderObject reaches the two of them and
        // appears twice, while PreRender and PostRender appear once.
        Assert.Equal(new[] { "BecameVisible", "PreRender", "RenderObject", "RenderObject", "PostRender", "BecameInvisible" }, seen);
    }

    [Fact]
    public void TriggerContactsIn3DAnd2DBecomeEvents()
    {
        var zone = NewObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        HearAll(zone.AddComponent<KilnDispatcher>());
        var mover = NewObject("mover");
        // The zone's box reaches 1 unit from the origin, so at x = 5 the mover starts outside and
        // the first step records no contact.
        mover.Transform.Position = new Vector3(5, 0, 0);
        mover.AddComponent<BoxCollider>();
        // Without gravity the 2D body stays where the test puts it.
        mover.AddComponent<RigidBody2D>().GravityScale = 0;
        mover.AddComponent<BoxCollider2D>();
        Host.Step();
        mover.Transform.Position = Vector3.Zero;
        Host.Step(2);
        mover.Transform.Position = new Vector3(5, 0, 0);
        Host.Step(2);
        // Stay may repeat on each step of overlap, so duplicates are dropped and the order of
        // first appearance is compared.
        var contacts = _heard.Where(h => h.Contains(' ')).Distinct().ToArray();
        Assert.Equal(new[] { "Trigger2DEnter mover", "TriggerEnter mover", "TriggerStay mover", "TriggerExit2D mover", "TriggerExit mover" }, contacts);
    }

    sealed class Zone : BaseTrigger
    {
        public readonly List<string> Heard = new();

        protected override void TriggerEnter(Collider other) => Heard.Add("enter " + other.Name);
        protected override void TriggerExit(Collider other) => Heard.Add("exit " + other.Name);
    }

    [Fact]
    public void ATriggerBaseHearsItsObjectsTriggerContacts()
    {
        var zone = NewObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var hooks = zone.AddComponent<Zone>();
        var mover = NewObject("mover");
        mover.AddComponent<BoxCollider>();
        // Neither object has been moved, so they overlap from the first step; two steps must still
        // give a single enter.
        Host.Step(2);
        mover.Transform.Position = new Vector3(9, 0, 0);
        Host.Step(2);
        Assert.Equal(new[] { "enter mover", "exit mover" }, hooks.Heard);
    }
}
