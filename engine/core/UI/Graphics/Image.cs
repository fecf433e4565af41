/*
 * Builds the quads for a sprite or plain colour filling a UI rectangle. Setters store a value and
 * mark the vertices dirty; PopulateMesh reads the stored fields and emits one quad, or hands over
 * to Sliced for up to nine. Texture, native size and mesh all go through ActiveSprite, so an
 * override replaces the sprite in all three at once. Positions are in canvas units and texture
 * coordinates are fractions of the texture, with UnitsPerPixel converting sprite pixels to canvas
 * units.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Resources;
using Engine.SceneGraph;

namespace Engine.UI.Graphics;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (the sprite's borders).</summary>
    Sliced,
}

/// <summary>A sprite (or plain colour) drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    Sprite? _sprite;
    Sprite? _override;
    ImageType _type;
    bool _preserveAspect;
    bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (sprite-swap transitions use it).</summary>
    public Sprite? OverrideSprite
    {
        get => _override;
        set
        {
            if (ReferenceEquals(_override, value)) return;
            _override = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? ActiveSprite => _override ?? _sprite;

    public ImageType Type
    {
        get => _type;
        set { _type = value; SetVerticesDirty(); }
    }

    /// <summary>Simple images keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { _preserveAspect = value; SetVerticesDirty(); }
    }

    /// <summary>Sliced images draw their centre piece.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { _fillCenter = value; SetVerticesDirty(); }
    }

    public override Texture? MainTexture => ActiveSprite?.Texture;

    public override void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        // A 64 by 32 pixel sprite at 50 pixels per unit, under a canvas with a reference of 100,
        // becomes 128 by 64 units.
        Rect.SetSize(s.Rect.Size * UnitsPerPixel(s));
    }

    // Canvas units per sprite pixel.
    float UnitsPerPixel(Sprite s)
    {
        // Without a parent canvas the reference is 100; a sprite density of zero or less gives a
        // factor of 1 instead of a division by it.
        float refPpu = SceneObject.GetComponentInParent<Canvas>()?.ReferencePixelsPerUnit ?? 100f;
        return s.PixelsPerUnit > 0 ? refPpu / s.PixelsPerUnit : 1f;
    }

    protected override void PopulateMesh(UiMesh mesh)
    {
        var r = Rect.Rect;
        var color = Color.ToColor32();
        var s = ActiveSprite;
        if (s == null)
        {
            mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, color);
            return;
        }
        // The floor of 1 keeps the divisions below finite for a texture with no size.
        var tex = new Vector2(System.Math.Max(1, s.Texture.Width), System.Math.Max(1, s.Texture.Height));
        var uvMin = s.Rect.Min / tex;
        var uvMax = s.Rect.Max / tex;
        // A sliced image whose borders are all zero falls through to the simple path, where
        // PreserveAspect applies again.
        if (_type == ImageType.Sliced && s.Border != Vector4.Zero)
        {
            Sliced(mesh, r, s, tex, color);
            return;
        }
        if (_preserveAspect && s.Rect.Width > 0 && s.Rect.Height > 0)
        {
            float aspect = s.Rect.Width / s.Rect.Height;
            var size = r.Size;
            // The side that is too long shrinks: a square sprite in a 200 by 100 box has 2 > 1, so
            // the width becomes 100.
            if (size.X / System.Math.Max(size.Y, 1e-6f) > aspect) size.X = size.Y * aspect;
            else size.Y = size.X / aspect;
            var pivot = Rect.Pivot;
            // The pivot shares out the spare space: with 100 spare units and a pivot X of 0.5, 50
            // go on each side.
            var min = r.Min + (r.Size - size) * pivot;
            r = new Rect(min.X, min.Y, size.X, size.Y);
        }
        mesh.AddQuad(r.Min, r.Max, uvMin, uvMax, color);
    }

    void Sliced(UiMesh mesh, Rect r, Sprite s, Vector2 tex, Color32 color)
    {
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float k = UnitsPerPixel(s);
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // Borders wider than the rectangle shrink together rather than overlap.
        if (left + right > r.Width && left + right > 0)
        {
            // Borders of 30 and 10 in a width of 20 give 0.5, so they become 15 and 5 and the
            // centre column has no width.
            float f = r.Width / (left + right);
            left *= f;
            right *= f;
        }
        if (bottom + top > r.Height && bottom + top > 0)
        {
            float f = r.Height / (bottom + top);
            bottom *= f;
            top *= f;
        }
        Span<float> xs = stackalloc float[] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom, r.YMax - top, r.YMax };
        var sr = s.Rect;
        // Texture cuts use the unscaled border pixels, so squeezed corners still show their whole
        // part of the sprite.
        Span<float> us = stackalloc float[] { sr.X / tex.X, (sr.X + b.X) / tex.X, (sr.XMax - b.Z) / tex.X, sr.XMax / tex.X };
        Span<float> vs = stackalloc float[] { sr.Y / tex.Y, (sr.Y + b.Y) / tex.Y, (sr.YMax - b.W) / tex.Y, sr.YMax / tex.Y };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                // Skips pieces without area, such as those of a zero border or a centre squeezed
                // away.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
    }
}
