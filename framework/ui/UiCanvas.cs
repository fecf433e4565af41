/*
 * Adds the canvas, its scaler and a raycaster to its own object, unless the live UI root already
 * holds a canvas. UiRoot adds the camera child before this one, so Set can find that camera by
 * searching the root's subtree. The setters return this for chaining and skip a component that was
 * not made.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;

namespace KelpEngine;

/// <summary>The UI's canvas: drawn through the UI camera, scaled with the screen, on the "UI" layer.</summary>
public sealed class UiCanvas : Component
{
    public Canvas? Canvas { get; private set; }
    public CanvasScaler? CanvasScaler { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        // This call also refreshes UiRoot.uiRoot, which Set reads below. When it returns true,
        // both properties stay null.
        if (UiRoot.LiveRootHolds<Canvas>(Runtime)) return;
        Canvas = SceneObject.AddComponent<Canvas>();
        CanvasScaler = SceneObject.AddComponent<CanvasScaler>();
        SceneObject.AddComponent<GraphicRaycaster>();
        Set();
    }

    /// <summary>
    /// Calling this again puts the reference resolution back to 1280 x 720, replacing any size
    /// UiManager.SetSize gave.
    /// </summary>
    public void Set()
    {
        if (Canvas == null || CanvasScaler == null) return;
        Canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        CanvasScaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        SceneObject.Layer = Layers.UI;
        SetRanderCamera(UiRoot.uiRoot?.SceneObject.GetComponentInChildren<UiCamera>(true)?.Camera);
        SetReferenceResolution(new Vector2(1280, 720));
    }

    /// <summary>(0, 0) changes nothing.</summary>
    public UiCanvas SetReferenceResolution(Vector2 size)
    {
        if (size == Vector2.Zero) return this;
        if (CanvasScaler != null) CanvasScaler.ReferenceResolution = size;
        return this;
    }

    public UiCanvas SetRanderCamera(Camera? camera)
    {
        if (Canvas != null) Canvas.RenderCamera = camera;
        return this;
    }
}
