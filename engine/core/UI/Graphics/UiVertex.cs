using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>
/// One corner of a UI triangle, in the graphic's own space. For text, <see cref="Glyph"/> names the
/// character whose cell the quad covers and <see cref="Uv"/> is the corner's place in that cell (0..1);
/// otherwise Glyph is 0 and Uv is a texture coordinate (0..1, origin at the texture's bottom left).
/// </summary>
public struct UiVertex
{
    public Vector2 Position;
    public Color32 Color;
    public Vector2 Uv;
    public int Glyph;

    public UiVertex(Vector2 position, Color32 color, Vector2 uv, int glyph = 0)
    {
        Position = position;
        Color = color;
        Uv = uv;
        Glyph = glyph;
    }

    public override readonly string ToString() => $"({Position.X:0.##}, {Position.Y:0.##}) {Color}";
}
