using System.Numerics;

namespace Engine.UI;

/// <summary>A graphic under a screen point, with what orders it among other hits.</summary>
public readonly record struct UiHit(
    Graphic Graphic,
    GraphicRaycaster Caster,
    Vector2 ScreenPosition,
    float CameraDepth,
    int SortingOrder,
    int DrawIndex)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
