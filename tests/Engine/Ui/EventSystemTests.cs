/*
 * Drives the UI event system with simulated pointer, touch and key input and checks which objects
 * react and in what order. Host calls supply the input and Host.Step runs the frame that handles
 * it, so a step follows each change whose effect matters on its own. Buttons and triggers add
 * lines to the shared log, which tests clear between phases. Canvas, UiCamera, Events and helpers
 * such as ClickOn and ScreenOf come from the base class.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Input;
using Engine.Mathematics;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Widgets;

namespace Tests.Engine.Ui;

public sealed class EventSystemTests : UiTest
{
    readonly List<string> _log = new();

    /// <summary>
    /// Logs the button's name on each click, so one comparison shows who was clicked, how often and
    /// in what order.
    /// </summary>
    Button Counting(string name, Vector2 pos, Vector2 size, SceneObject? parent = null)
    {
        var b = ButtonAt(name, pos, size, parent);
        b.OnClick.AddListener(() => _log.Add(name));
        return b;
    }

    [Fact]
    public void AClickReachesOnlyTheTopmostButton()
    {
        Counting("Below", Vector2.Zero, new Vector2(200, 200));
        // Added later, so it lies over its sibling. Below covers x from -100 to 100 and Above from
        // -50 to 150, so the centre of Above lies on both.
        var above = Counting("Above", new Vector2(50, 0), new Vector2(200, 200));
        Host.Step();

        ClickOn(above.GetComponent<UiRect>()!);
        Assert.Equal(new[] { "Above" }, _log);

        // Where only the lower one lies, it gets the click.
        _log.Clear();
        // At one pixel to a canvas unit this is x = 50 - 140 = -90, left of Above's edge at -50
        // but still inside Below.
        Host.Click(ScreenOf(above.GetComponent<UiRect>()!) - new Vector2(140, 0));
        Assert.Equal(new[] { "Below" }, _log);

        // A higher sorting order wins over sibling order.
        _log.Clear();
        var top = NewObject("TopCanvas");
        top.Layer = Layers.UI;
        var c = top.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.ScreenCamera;
        c.RenderCamera = UiCamera;
        c.SortingOrder = 1;
        // Each canvas here gets its own raycaster, which is what lets its graphics be hit by the
        // pointer.
        top.AddComponent<GraphicRaycaster>();
        var onTop = Counting("OnTop", Vector2.Zero, new Vector2(50, 50), top);
        Canvas.SortingOrder = 0;
        // Gives the new canvas a frame to be laid out before the click. OnTop spans -25 to 25,
        // where both older buttons lie too, so only the canvas order can decide.
        Host.Step();
        ClickOn(onTop.GetComponent<UiRect>()!);
        Assert.Equal(new[] { "OnTop" }, _log);
    }

    [Fact]
    public void OfTwoCanvasesOfOneOrderTheOneDrawnLaterTakesTheClick()
    {
        // The first canvas's button comes after two pictures in its drawing order; the second
        // canvas's is its first graphic, yet the second canvas draws over the whole first one.
        ImageAt("Back", Vector2.Zero, new Vector2(700, 1200));
        ImageAt("Panel", Vector2.Zero, new Vector2(600, 600));
        Counting("Under", Vector2.Zero, new Vector2(200, 200));
        var second = NewObject("PopupCanvas");
        second.Layer = Layers.UI;
        var c = second.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.ScreenCamera;
        c.RenderCamera = UiCamera;
        second.AddComponent<GraphicRaycaster>();
        var over = Counting("Over", Vector2.Zero, new Vector2(200, 200), second);
        Host.Step();
        // The list runs from back to front, and the tie leaves the second canvas last. Hits must
        // be ranked by this order before the place of a graphic within its canvas, or Under, third
        // in its own canvas, would beat Over.
        Assert.Equal(new[] { Canvas, c }, Runtime.GetSystem<UiSystem>()!.SortingRoots());

        ClickOn(over.GetComponent<UiRect>()!);
        Assert.Equal(new[] { "Over" }, _log);
    }

    [Fact]
    public void AClickOnAChildLabelBubblesToTheButtonAndListenersAddUp()
    {
        var button = Counting("Btn_Start", Vector2.Zero, new Vector2(200, 80));
        button.OnClick.AddListener(() => _log.Add("second listener"));
        // The label covers the whole button and is drawn over it, so the pointer hits the label
        // first and the click has to climb to the parent.
        var label = LabelAt("Label", Vector2.Zero, new Vector2(200, 80), "Start", button.SceneObject);
        Host.Step();

        ClickOn(label.Rect);
        Assert.Equal(new[] { "Btn_Start", "second listener" }, _log);

        // Not interactable: no click, and the disabled look shows.
        _log.Clear();
        // The label can still be hit, but the button it leads to must ignore the click.
        button.Interactable = false;
        ClickOn(label.Rect);
        Assert.Empty(_log);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void APressThatLeavesTheButtonBeforeReleaseDoesNotClickButComingBackDoes()
    {
        var b = Counting("B", Vector2.Zero, new Vector2(100, 100));
        var centre = ScreenOf(b.GetComponent<UiRect>()!);
        var away = centre + new Vector2(300, 0);

        Host.PointerDown(centre);
        Host.Step();
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        // The button is still held down, yet the pressed look goes as soon as the pointer leaves;
        // the press itself is not forgotten, as the second half shows.
        Host.PointerMove(away);
        Host.Step();
        Assert.Equal(SelectionState.Normal, b.CurrentState);
        Host.PointerUp(away);
        Host.Step();
        Assert.Empty(_log);

        Host.PointerDown(centre);
        Host.Step();
        // The same way out, but the pointer returns before the release. What counts is the object
        // under the pointer at release, not the path between.
        Host.PointerMove(away);
        Host.Step();
        Host.PointerMove(centre);
        Host.Step();
        Host.PointerUp(centre);
        Host.Step();
        Assert.Equal(new[] { "B" }, _log);
    }

    [Fact]
    public void DragsReportMovementSinceTheLastDragEventAndAddUpToTheWholeMove()
    {
        var area = ImageAt("Area", Vector2.Zero, new Vector2(600, 600));
        var trigger = area.SceneObject.AddComponent<PointerEventTrigger>();
        var deltas = new List<Vector2>();
        var order = new List<string>();
        trigger.Pressed.AddListener(_ => order.Add("press"));
        trigger.DragStarted.AddListener(_ => order.Add("drag start"));
        trigger.Dragged.AddListener(e => deltas.Add(e.Delta));
        trigger.DragEnded.AddListener(_ => order.Add("drag end"));
        trigger.Released.AddListener(_ => order.Add("release"));
        var from = ScreenOf(area.Rect);
        var to = from + new Vector2(120, -80);

        // Six steps of (20, -13.33) each. The drag starts within the first step, so there are six
        // drag events and none of the movement is lost to the threshold.
        DragBetween(from, to, steps: 6);

        // The release is reported before the end of the drag, so a handler for Released can still
        // run while a drag counts as going on.
        Assert.Equal(new[] { "press", "drag start", "release", "drag end" }, order);
        // The first drag event carries everything since the press, the threshold included.
        Assert.Equal(6, deltas.Count);
        var sum = deltas.Aggregate(Vector2.Zero, (a, d) => a + d);
        Assert.Equal(120f, sum.X, 2);
        Assert.Equal(-80f, sum.Y, 2);
        Assert.All(deltas, d => Assert.Equal(20f, d.X, 2));
    }

    [Fact]
    public void ADragTakenByAScrollViewCancelsTheClickOfTheButtonInside()
    {
        var view = ImageAt("View", Vector2.Zero, new Vector2(400, 400));
        var content = Element("Content", Vector2.Zero, new Vector2(400, 1200), view.SceneObject);
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        var b = Counting("Item", Vector2.Zero, new Vector2(300, 100), content.SceneObject);
        var centre = ScreenOf(b.GetComponent<UiRect>()!);

        // The scroll view is an ancestor of the button and takes the drag. If the content follows
        // the pointer, the button can still lie under it at release, so the drag itself has to
        // cancel the click.
        DragBetween(centre, centre + new Vector2(0, 60), steps: 3);
        Assert.Empty(_log);

        // The cancelling holds for that one press only; a plain click afterwards works again.
        ClickOn(b.GetComponent<UiRect>()!);
        Assert.Equal(new[] { "Item" }, _log);
    }

    [Fact]
    public void EnterAndExitGoToEachObjectThePointerCrossesUpToTheirCommonParent()
    {
        var outer = ImageAt("Outer", Vector2.Zero, new Vector2(400, 400));
        var inner = ImageAt("Inner", new Vector2(100, 0), new Vector2(100, 100), outer.SceneObject);
        foreach (var g in new Graphic[] { outer, inner })
        {
            var t = g.SceneObject.AddComponent<PointerEventTrigger>();
            var name = g.Name;
            t.Entered.AddListener(_ => _log.Add("enter " + name));
            t.Exited.AddListener(_ => _log.Add("exit " + name));
        }
        var innerAt = ScreenOf(inner.Rect);
        // Inner covers x from 50 to 150 within Outer, so a point to the left of Outer's centre
        // touches Outer alone.
        var outerOnly = ScreenOf(outer.Rect) - new Vector2(100, 0);

        Host.PointerMove(outerOnly);
        Host.Step();
        Host.PointerMove(innerAt);
        Host.Step();
        Host.PointerMove(outerOnly);
        Host.Step();
        Host.PointerMove(new Vector2(5, 5));
        Host.Step();

        // Going into Inner does not exit Outer, and coming back does not enter it again, because
        // Outer is the parent of Inner and stays entered throughout. Handlers on a parent
        // therefore see one enter and one exit.
        Assert.Equal(new[] { "enter Outer", "enter Inner", "exit Inner", "exit Outer" }, _log);
    }

    [Fact]
    public void PointerOverUiAndHandlersExecutedByHand()
    {
        var b = Counting("B", Vector2.Zero, new Vector2(100, 100));
        var centre = ScreenOf(b.GetComponent<UiRect>()!);
        Host.PointerMove(centre);
        Host.Step();
        Assert.True(Events.IsPointerOverUi());
        Host.PointerMove(new Vector2(3, 3));
        Host.Step();
        Assert.False(Events.IsPointerOverUi());
        Assert.False(Events.IsPointerOverUi(0));

        // Executing a click by hand reaches the handler without any pointer.
        var data = new PointerEvent(Events, -1);
        // The result tells whether the object had a handler for the event.
        Assert.True(UiEvents.Execute(b.SceneObject, data, UiEvents.Click));
        Assert.Equal(new[] { "B" }, _log);
        // Bubbling by hand from a child without handlers finds the button.
        var child = Element("Child", Vector2.Zero, new Vector2(10, 10), b.SceneObject);
        // Walks up from the child and returns the object that handled the event, here the button
        // and not the child it started from.
        Assert.Same(b.SceneObject, UiEvents.ExecuteHierarchy(child.SceneObject, data, UiEvents.Click));
        // The search also climbs from the child, but nothing on the way up handles drags, so the
        // answer is null.
        Assert.Null(UiEvents.GetHandler<IDragHandler>(child.SceneObject));
    }

    [Fact]
    public void TouchesPressAndClickLikeTheMouse()
    {
        // Has to be set before the press, so that the pointer is reported as a touch from the
        // start. Pointer 0 then counts as over the UI while the button is held.
        Runtime.Input.MouseAsTouch = true;
        var b = Counting("B", Vector2.Zero, new Vector2(100, 100));
        var centre = ScreenOf(b.GetComponent<UiRect>()!);
        Host.PointerDown(centre);
        Host.Step();
        Assert.Equal(1, Runtime.Input.TouchCount);
        Assert.True(Events.IsPointerOverUi(0));
        Host.PointerUp(centre);
        Host.Step();
        Assert.Equal(new[] { "B" }, _log);
    }

    [Fact]
    public void SelectedObjectsGetUpdatesAndSubmitAndPressingElsewhereDeselects()
    {
        var b = Counting("B", Vector2.Zero, new Vector2(100, 100));
        var updates = 0;
        var trigger = b.SceneObject.AddComponent<PointerEventTrigger>();
        trigger.SelectedUpdated.AddListener(_ => updates++);
        // The click both selects the button and logs its name, which is why the log is cleared
        // before the key is tried.
        ClickOn(b.GetComponent<UiRect>()!);
        Assert.Same(b.SceneObject, Events.Selected);
        Assert.True(updates >= 1);
        _log.Clear();

        // Enter submits to the selected object, and a button treats that as a click although no
        // pointer is involved.
        Host.KeyDown(Key.Enter);
        Host.Step();
        Host.KeyUp(Key.Enter);
        Host.Step();
        Assert.Equal(new[] { "B" }, _log);

        // This point hits no UI object, and pressing there clears the selection.
        Host.Click(new Vector2(5, 5));
        Assert.Null(Events.Selected);
    }

    [Fact]
    public void ButtonsShowTheirLooksByTintOrBySpriteSwap()
    {
        var tint = ButtonAt("Tint", new Vector2(-150, 0), new Vector2(100, 100));
        // A fade of 0 makes each tint apply at once, so one step after each input is enough to
        // read it.
        tint.Colors = new ColorLooks { Highlighted = Color.Yellow, Pressed = Color.Red, Disabled = Color.Gray, FadeDuration = 0 };
        var sprite = ButtonAt("Swap", new Vector2(150, 0), new Vector2(100, 100));
        var tex = new Texture("t", 8, 8);
        // The sprites share one texture and area, so only their names tell the looks apart.
        Sprite S(string n) => new(n, tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        sprite.Transition = Transition.SpriteSwap;
        sprite.Sprites = new SpriteLooks { Highlighted = S("high"), Pressed = S("pressed"), Disabled = S("off") };
        var normal = S("normal");
        sprite.Image!.Sprite = normal;
        var tintAt = ScreenOf(tint.GetComponent<UiRect>()!);
        var swapAt = ScreenOf(sprite.GetComponent<UiRect>()!);
        var tintGraphic = tint.TargetGraphic!;

        Assert.Equal(Color.White, tintGraphic.Tint);
        Host.PointerMove(tintAt);
        Host.Step();
        Assert.Equal(Color.Yellow, tintGraphic.Tint);
        Host.PointerDown(tintAt);
        Host.Step();
        Assert.Equal(Color.Red, tintGraphic.Tint);
        Host.PointerUp(tintAt);
        Host.Step();
        // Both buttons show their disabled look as soon as the property is set, with no frame in
        // between.
        tint.Interactable = false;
        Assert.Equal(Color.Gray, tintGraphic.Tint);

        Host.PointerMove(swapAt);
        Host.Step();
        Assert.Equal("high", sprite.Image.ActiveSprite!.Name);
        Host.PointerDown(swapAt);
        Host.Step();
        Assert.Equal("pressed", sprite.Image.ActiveSprite!.Name);
        Host.PointerUp(swapAt);
        Host.PointerMove(new Vector2(3, 3));
        Host.Step(2);
        Assert.Same(normal, sprite.Image.ActiveSprite);   // the image's own sprite is the normal look
        sprite.Interactable = false;
        Assert.Equal("off", sprite.Image.ActiveSprite!.Name);

        // With a fade, the tint moves over real time.
        tint.Interactable = true;
        // Set after the button is enabled again, so its return from gray happens at once and only
        // the change to yellow fades.
        tint.Colors.FadeDuration = 0.2f;
        Host.PointerMove(tintAt);
        Host.Step(6);
        // Blue falls from 1 in white towards the low blue of yellow. A value between the bounds
        // shows the fade has begun and not yet ended; twelve more frames must finish it exactly on
        // yellow.
        Assert.InRange(tintGraphic.Tint.B, 0.05f, 0.95f);
        Host.Step(12);
        Assert.Equal(Color.Yellow, tintGraphic.Tint);
    }
}
