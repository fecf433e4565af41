using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Static batching: the opaque mesh renderers below a root that share a layer and a material (colour
/// aside) are merged into combined meshes, so the backend draws each group in one call. Colours
/// go into the vertices. The originals' renderers are disabled; their objects (colliders, scripts)
/// stay. Combined meshes live under the root in its own space, so moving the root moves them too.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Most vertices in one combined mesh: what 16-bit indices reach.</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// Combines what can be combined below root; returns the new objects. A filter, when given, says
    /// which renderers may be combined (scenery that never moves, changes colour or goes away).
    /// </summary>
    public static List<SceneObject> Combine(SceneObject root, Func<MeshRenderer, bool>? filter = null)
    {
        var made = new List<SceneObject>();
        var groups = new List<(int Layer, object Key, Material Material, List<MeshRenderer> Members)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } mesh || mesh.VertexCount > MaxVertices) continue;
            if (filter != null && !filter(r)) continue;
            if (r.SharedMaterials.Count != 1 || r.SharedMaterial is not { } mat || mat.IsTransparent) continue;
            if (r.GetComponent<StaticBatchPart>() != null) continue;
            int layer = r.SceneObject.Layer;
            var key = mat.BatchKey;
            int g = groups.FindIndex(x => x.Layer == layer && Equals(x.Key, key));
            if (g < 0)
            {
                groups.Add((layer, key, mat, new List<MeshRenderer>()));
                g = groups.Count - 1;
            }
            groups[g].Members.Add(r);
        }
        var toRoot = root.Transform.WorldToLocal;
        foreach (var (layer, _, material, members) in groups)
        {
            if (members.Count < 2) continue;
            int piece = 0;
            var parts = new List<CombineInstance>();
            int vertices = 0;
            var sources = new List<MeshRenderer>();
            void Flush()
            {
                if (parts.Count == 0) return;
                var mesh = new Mesh($"Combined {material.Name} {piece}".Trim());
                mesh.CombineMeshes(parts);
                var o = root.Runtime.CreateObject($"Combined {made.Count}");
                o.Transform.SetParent(root.Transform, false);
                o.Layer = layer;
                o.AddComponent<MeshFilter>().Mesh = mesh;
                var mr = o.AddComponent<MeshRenderer>();
                mr.SharedMaterial = new Material(material) { Name = material.Name, Color = Color.White };
                o.AddComponent<StaticBatchPart>().Sources = sources.ToArray();
                made.Add(o);
                parts.Clear();
                sources.Clear();
                vertices = 0;
                piece++;
            }
            foreach (var r in members)
            {
                var mesh = r.Mesh!;
                if (vertices + mesh.VertexCount > MaxVertices) Flush();
                parts.Add(new CombineInstance(mesh, r.Transform.LocalToWorld * toRoot, r.SharedMaterial!.Color));
                sources.Add(r);
                vertices += mesh.VertexCount;
                r.Enabled = false;
            }
            Flush();
        }
        return made;
    }
}
