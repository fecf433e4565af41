using System.Numerics;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Resources;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>Draws a sprite as a flat quad in its object's XY plane, tinted, blended, facing a camera that looks along +Z.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public override Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size in world units; zero takes the sprite's own size (pixels over pixels per unit).</summary>
    public Vector2 Size { get; set; }

    public override bool IsTransparent => true;

    /// <summary>The drawn size in local units.</summary>
    public Vector2 DrawSize
    {
        get
        {
            if (Size != Vector2.Zero) return Size;
            if (Sprite == null) return Vector2.Zero;
            float ppu = Sprite.PixelsPerUnit > 0 ? Sprite.PixelsPerUnit : 100f;
            return new Vector2(Sprite.Rect.Width / ppu, Sprite.Rect.Height / ppu);
        }
    }

    /// <summary>The quad's corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void LocalCorners(Span<Vector3> corners)
    {
        var size = DrawSize;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        corners[0] = new Vector3(x0, y0, 0);
        corners[1] = new Vector3(x0, y1, 0);
        corners[2] = new Vector3(x1, y1, 0);
        corners[3] = new Vector3(x1, y0, 0);
    }

    public override Bounds Bounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            LocalCorners(c);
            var m = Transform.LocalToWorld;
            for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], m);
            return Mesh.BoundsOf(c);
        }
    }
}
