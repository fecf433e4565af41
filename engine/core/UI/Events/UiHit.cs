using System.Numerics;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace Engine.UI.Events;

/// <summary>
/// A graphic under a screen point, with what orders it among other hits: its camera's depth, its
/// canvas's sorting order, then among canvases of equal order the one that went live later (drawn
/// later), then its place in its canvas's drawing order.
/// </summary>
public readonly record struct UiHit(
    Graphic Graphic,
    GraphicRaycaster Caster,
    Vector2 ScreenPosition,
    float CameraDepth,
    int SortingOrder,
    int DrawIndex,
    long CanvasSequence = 0)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
