using System.Numerics;
using Engine.FrameLoop;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Tests.Support;

namespace Tests.Engine.Ui;

/// <summary>
/// A headless engine with a UI root as the game builds it: an orthographic UI camera at (0, 1000, 0),
/// a canvas through it that scales to a 720 x 1280 reference by width, and an event system.
/// </summary>
public abstract class UiTest : EngineTest
{
    protected readonly Camera UiCamera;
    protected readonly Canvas Canvas;
    protected readonly CanvasScaler Scaler;
    protected readonly EventSystem Events;

    protected UiTest(params (string Path, string Text)[] files) : base(files)
    {
        var root = NewObject("UiRoot");
        root.Transform.Position = new Vector3(0, 1000, 0);
        var camObject = NewObject("UiCamera");
        camObject.Transform.SetParent(root.Transform, false);
        UiCamera = camObject.AddComponent<Camera>();
        UiCamera.Orthographic = true;
        UiCamera.ClearFlags = CameraClearFlags.DepthOnly;
        UiCamera.CullingMask = 1 << Layers.UI;
        UiCamera.Depth = 10;

        var canvasObject = NewObject("UiCanvas");
        canvasObject.Layer = Layers.UI;
        canvasObject.Transform.SetParent(root.Transform, false);
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        Canvas.RenderCamera = UiCamera;
        Scaler = canvasObject.AddComponent<CanvasScaler>();
        Scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        Scaler.ReferenceResolution = new Vector2(720, 1280);
        canvasObject.AddComponent<GraphicRaycaster>();

        var es = NewObject("EventSystem");
        Events = es.AddComponent<EventSystem>();
        es.AddComponent<PointerInputModule>();
    }

    protected void SetScreen(int width, int height)
    {
        Runtime.App.ScreenWidth = width;
        Runtime.App.ScreenHeight = height;
    }

    /// <summary>A UI element under parent (the canvas when null), centred at pos from the parent's centre.</summary>
    protected UiRect Element(string name, Vector2 pos, Vector2 size, SceneObject? parent = null)
    {
        var o = NewObject(name);
        o.Layer = Layers.UI;
        o.Transform.SetParent((parent ?? Canvas.SceneObject).Transform, false);
        var r = o.AddComponent<UiRect>();
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return r;
    }

    protected Image ImageAt(string name, Vector2 pos, Vector2 size, SceneObject? parent = null) =>
        Element(name, pos, size, parent).SceneObject.AddComponent<Image>();

    protected Button ButtonAt(string name, Vector2 pos, Vector2 size, SceneObject? parent = null)
    {
        var img = ImageAt(name, pos, size, parent);
        return img.SceneObject.AddComponent<Button>();
    }

    protected TextLabel LabelAt(string name, Vector2 pos, Vector2 size, string text, SceneObject? parent = null)
    {
        var label = Element(name, pos, size, parent).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    /// <summary>The screen pixel (origin bottom left) at the centre of an element, after a layout pass.</summary>
    protected Vector2 ScreenOf(UiRect r)
    {
        Runtime.GetSystem<UiSystem>()!.Layout();
        return r.ScreenRect.Center;
    }

    /// <summary>A press and release on the element's centre, each held a frame.</summary>
    protected void ClickOn(UiRect r) => Host.Click(ScreenOf(r));

    /// <summary>Presses at from, moves in steps to to (a frame each), and releases there.</summary>
    protected void DragBetween(Vector2 from, Vector2 to, int steps = 8)
    {
        Host.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Host.PointerUp(to);
        Host.Step();
    }
}
