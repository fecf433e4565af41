using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Anything drawn with a tint that animation and effects may change (renderers, UI graphics).</summary>
public interface IColored
{
    Color Color { get; set; }
}
