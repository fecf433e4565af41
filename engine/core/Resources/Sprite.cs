using System.Numerics;
using Engine.Mathematics;

namespace Engine.Resources;

/// <summary>A rectangle of a texture with a pivot and, for sliced images, borders.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite Whole(Texture texture) =>
        new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f))
        {
            ResourcePath = texture.ResourcePath,
        };

    public Texture Texture { get; }

    /// <summary>In texture pixels, y up from the bottom of the texture.</summary>
    public Rect Rect { get; }

    /// <summary>0..1 within the rectangle.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top borders in pixels for sliced drawing.</summary>
    public Vector4 Border { get; }

    public override string ToString() => $"{Name} (Sprite)";
}
