using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;

namespace Engine.UI.Events;

/// <summary>
/// Finds the graphics of its canvas under a screen point: raycast targets whose rectangle holds the
/// point inside their masks, topmost (drawn last) first.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    Canvas? _canvas;

    /// <summary>Skips graphics turned to face away from the screen.</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;

    Canvas? Canvas => _canvas is { IsDestroyed: false } ? _canvas : _canvas = GetComponent<Canvas>();

    protected internal override void OnEnabled() => Runtime.GetSystem<UiSystem>()?.AddRaycaster(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.RemoveRaycaster(this);

    /// <summary>Adds the hits at a screen point to results, topmost first.</summary>
    public void Raycast(Vector2 screen, List<UiHit> results)
    {
        var canvas = Canvas;
        // A nested canvas drawn in its parent's order is cast by the parent's caster.
        if (canvas == null || !canvas.IsActiveAndEnabled || !canvas.IsSortingRoot) return;
        var root = canvas.RootCanvas;
        if (!root.PixelRect.Contains(screen)) return;
        var cam = root.DrawingCamera;
        float depth = cam?.Depth ?? float.MaxValue;
        var list = canvas.DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (IgnoreReversedGraphics && g.LocalToScreen.GetDeterminant() < 0) continue;
            if (!g.ContainsScreenPoint(screen)) continue;
            results.Add(new UiHit(g, this, screen, depth, canvas.SortingOrder, g.DrawIndex, canvas.LiveSequence));
        }
    }
}
