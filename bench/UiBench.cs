/*
 * Measures what a frame costs in a headless engine under three loads: a still screen of 100
 * widgets, the same screen with its label texts rewritten before each frame, and an engine with no
 * objects added. Run builds the screen once through BuildScreen, which returns the labels to
 * rewrite and the screen point where the pointer must rest. The first two timings share that one
 * host, so the idle one has to come first, while the texts are still untouched. Each result goes
 * out through Measure.Report.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Widgets;

namespace Bench;

/// <summary>
/// Per-frame cost of a screen of 100 widgets (buttons with labels, toggles, sliders, labels, images)
/// on a camera canvas with an event system and the pointer resting on a button: once idle, and once
/// with every label changing its text each frame.
/// </summary>
public static class UiBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(new HostOptions { Store = new ResourceStore(), ScreenWidth = 1080, ScreenHeight = 2340 });
        var labels = BuildScreen(host.Runtime, out var hover);
        host.PointerMove(hover);
        // These 30 frames run outside the timing, after the pointer is placed, so the first frames
        // with the new screen and pointer are not counted as idle ones.
        host.Step(30);

        double idle = Measure.MedianMs(() => host.Step(), rounds: 51, callsPerRound: 20);
        Measure.Report("ui.frame_idle_100_widgets", idle, "ms");

        // The counter lives outside the lambda and keeps rising across calls and rounds, so no
        // frame is given the text of the frame before: "Coins 1", then "Coins 2".
        int n = 0;
        double changing = Measure.MedianMs(() =>
        {
            n++;
            foreach (var l in labels) l.Text = "Coins " + n;
            host.Step();
        }, rounds: 51, callsPerRound: 20);
        Measure.Report("ui.frame_100_widgets_all_labels_change", changing, "ms");
        // 55 labels: the 30 button captions and the 25 standing alone.
        Measure.Report("ui.labels_changing", labels.Count, "labels");

        // The same screen without the UI toolkit's frame work: the engine's bare frame.
        using var bare = new HeadlessHost(new HostOptions { Store = new ResourceStore() });
        bare.Step(30);
        double empty = Measure.MedianMs(() => bare.Step(), rounds: 51, callsPerRound: 20);
        Measure.Report("ui.frame_empty_engine", empty, "ms");
    }

    // 30 buttons with labels, 20 toggles, 10 sliders, 25 labels, 15 images: 100 widgets.
    static List<TextLabel> BuildScreen(Runtime rt, out Vector2 hover)
    {
        var root = rt.CreateObject("UiRoot");
        root.Transform.Position = new Vector3(0, 1000, 0);
        var camObject = rt.CreateObject("UiCamera");
        camObject.Transform.SetParent(root.Transform, false);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        // Only the UI layer is drawn by this camera, which is why the canvas object and everything
        // made by El are put on that layer.
        cam.CullingMask = 1 << Layers.UI;
        var canvasObject = rt.CreateObject("UiCanvas");
        canvasObject.Layer = Layers.UI;
        canvasObject.Transform.SetParent(root.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.RenderCamera = cam;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        canvasObject.AddComponent<GraphicRaycaster>();
        var es = rt.CreateObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<PointerInputModule>();

        var labels = new List<TextLabel>();
        UiRect El(string name, Transform parent, Vector2 pos, Vector2 size)
        {
            var o = rt.CreateObject(name);
            o.Layer = Layers.UI;
            o.Transform.SetParent(parent, false);
            var r = o.AddComponent<UiRect>();
            r.SizeDelta = size;
            r.AnchoredPosition = pos;
            return r;
        }
        TextLabel Label(Transform parent, Vector2 pos, string text)
        {
            // The name takes the count before this label is added, so names run from Lab_0 without
            // repeats.
            var l = El("Lab_" + labels.Count, parent, pos, new Vector2(160, 40)).SceneObject.AddComponent<TextLabel>();
            l.Text = text;
            l.FontSize = 24;
            l.Alignment = TextAnchor.MiddleCenter;
            labels.Add(l);
            return l;
        }
        // Four columns 180 apart, filled row by row downwards in canvas units. Both divisions are
        // on integers: cell 5 is column 1, row 1, giving (-90, 504).
        Vector2 Cell(int i) => new(-270 + i % 4 * 180, 560 - i / 4 * 56);

        var t = canvasObject.Transform;
        // Runs on through all five loops, so each kind of widget starts in the cell after the last
        // one: toggles at 30, sliders at 50, labels at 60, images at 85.
        int cell = 0;
        Vector2 first = default;
        for (int i = 0; i < 30; i++, cell++)
        {
            var b = El("Btn_" + i, t, Cell(cell), new Vector2(170, 50));
            b.SceneObject.AddComponent<Image>().Color = new Color(1, 0.7f, 0.1f);
            b.SceneObject.AddComponent<Button>();
            // The caption lies over the button's centre, where the pointer rests; it is kept out
            // of raycasts so the button's own image is hit.
            Label(b.Transform, Vector2.Zero, "Button " + i).RaycastTarget = false;
            if (i == 0) first = Cell(cell);
        }
        for (int i = 0; i < 20; i++, cell++)
        {
            var bg = El("Tgl_" + i, t, Cell(cell), new Vector2(50, 50));
            bg.SceneObject.AddComponent<Image>();
            var check = El("Check", bg.Transform, Vector2.Zero, new Vector2(30, 30)).SceneObject.AddComponent<Image>();
            bg.SceneObject.AddComponent<Toggle>().Graphic = check;
        }
        for (int i = 0; i < 10; i++, cell++)
        {
            var track = El("Slider_" + i, t, Cell(cell), new Vector2(160, 20));
            track.SceneObject.AddComponent<Image>();
            var fill = El("Fill", track.Transform, Vector2.Zero, Vector2.Zero);
            fill.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.7f, 0.3f);
            var slider = track.SceneObject.AddComponent<Slider>();
            slider.FillRect = fill;
            // The float divisor spreads the values from 0 to 0.9; an integer division would make
            // them all 0.
            slider.Value = i / 10f;
        }
        for (int i = 0; i < 25; i++, cell++) Label(t, Cell(cell), "Label " + i);
        for (int i = 0; i < 15; i++, cell++) El("Img_" + i, t, Cell(cell), new Vector2(48, 48)).SceneObject.AddComponent<Image>();

        // Resting on the first button: each frame casts the pointer and keeps it highlighted.
        hover = new Vector2(540 + first.X * 1.5f, 1170 + first.Y * 1.5f);
        return labels;
    }
}
