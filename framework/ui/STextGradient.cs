using Engine.Mathematics;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>A vertical colour gradient over a UI graphic's vertices, from bottomColor at the lowest to topColor at the highest.</summary>
public class STextGradient : MeshEffect
{
    public Color32 topColor = new(255, 255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0, 255);

    public override void ModifyMesh(UiMesh mesh)
    {
        if (!IsActiveAndEnabled) return;
        var vertices = mesh.Vertices;
        if (vertices.Count == 0) return;
        ApplyGradient(vertices);
        mesh.SetVertices(vertices.ToArray());
    }

    void ApplyGradient(List<UiVertex> vertices)
    {
        float bottom = vertices[0].Position.Y, top = bottom;
        foreach (var v in vertices)
        {
            float y = v.Position.Y;
            if (y > top) top = y;
            else if (y < bottom) bottom = y;
        }
        float height = top - bottom;
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            // All on one line: there is no height to spread over, so all of it is the top.
            float t = height > 0 ? (v.Position.Y - bottom) / height : 1f;
            v.Color = Color32.Lerp(bottomColor, topColor, t);
            vertices[i] = v;
        }
    }
}
