using Engine.Mathematics;
using Engine.UI.Graphics;

namespace Lullo.App.UiDemo;

/// <summary>Colours its graphic from bottom to top, per vertex height across the whole mesh.</summary>
public sealed class VerticalGradient : MeshEffect
{
    public Color32 Top = new(255, 236, 120);
    public Color32 Bottom = new(255, 140, 30);

    public override void ModifyMesh(UiMesh mesh)
    {
        var v = mesh.Vertices;
        if (v.Count == 0) return;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var x in v)
        {
            lo = MathF.Min(lo, x.Position.Y);
            hi = MathF.Max(hi, x.Position.Y);
        }
        for (int i = 0; i < v.Count; i++)
        {
            var x = v[i];
            var c = Color32.Lerp(Bottom, Top, hi > lo ? (x.Position.Y - lo) / (hi - lo) : 1f);
            // Keep the vertex alpha, so effects applied before (an outline) keep theirs.
            x.Color = new Color32(c.R, c.G, c.B, x.Color.A);
            v[i] = x;
        }
    }
}
