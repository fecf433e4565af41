using Engine.SceneGraph;

namespace Engine.UI.Widgets;

/// <summary>Clips the graphics below its object to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Component
{
}
