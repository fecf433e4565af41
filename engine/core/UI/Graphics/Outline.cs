using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>An outline around its graphic: four shadow copies moved diagonally by the effect distance.</summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        EffectColor = new Color(0, 0, 0, 0.6f);
        EffectDistance = new Vector2(2, 2);
    }

    public override void ModifyMesh(UiMesh mesh)
    {
        var d = EffectDistance;
        AddCopies(mesh, stackalloc Vector2[] { new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y) });
    }
}
