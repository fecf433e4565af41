using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>
/// Draws a copy of its graphic's triangles behind them, moved by an offset and in one colour (the
/// graphic's alpha kept): a drop shadow under text or a picture.
/// </summary>
public class Shadow : MeshEffect
{
    public Color EffectColor = new(0, 0, 0, 0.5f);

    /// <summary>In canvas units; y up, so (2, -2) falls below and to the right.</summary>
    public Vector2 EffectDistance = new(2, -2);

    /// <summary>Multiply the copy's alpha by the graphic's own vertex alpha.</summary>
    public bool UseGraphicAlpha = true;

    public override void ModifyMesh(UiMesh mesh) => AddCopies(mesh, stackalloc Vector2[] { EffectDistance });

    /// <summary>Puts one tinted copy per offset in front of the original triangles (so they draw first).</summary>
    protected void AddCopies(UiMesh mesh, ReadOnlySpan<Vector2> offsets)
    {
        var v = mesh.Vertices;
        int n = v.Count;
        if (n == 0) return;
        var original = v.ToArray();
        v.Clear();
        var tint = EffectColor.ToColor32();
        foreach (var off in offsets)
            for (int i = 0; i < n; i++)
            {
                var x = original[i];
                x.Position += off;
                byte a = UseGraphicAlpha ? (byte)(tint.A * x.Color.A / 255) : tint.A;
                x.Color = new Color32(tint.R, tint.G, tint.B, a);
                v.Add(x);
            }
        v.AddRange(original);
    }
}
