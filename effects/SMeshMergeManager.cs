using System.Numerics;
using Engine.FrameLoop;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;

namespace KelpEngine.Effects;

/// <summary>
/// Merges the meshes below its object into a few combined meshes when it is created, then switches
/// its own object off so that only the merged copy is drawn. Meshes are grouped by their first
/// material's name; a group goes into pieces of about <see cref="PieceVertices"/> vertices each.
/// </summary>
public class SMeshMergeManager : Component
{
    /// <summary>A piece is closed once its meshes reach this many vertices (the one that crosses it included).</summary>
    public const int PieceVertices = 64000;

    /// <summary>The file <see cref="SaveFbx"/> writes in the data folder.</summary>
    public const string SaveFileName = "model.json";

    public List<Material> CombineMats = new();
    public Transform? TrParent;
    public int NewDrawCalls;
    public bool IsAddCollider;

    /// <summary>The merged copy made when this was created, or null.</summary>
    public SceneObject? Merged { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Merged = SameMaterialCombine();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// One new object named like this one at the meshes' average ground position, holding a merged
    /// mesh per material name (in pieces); with <see cref="IsAddCollider"/> it gets a box collider
    /// sized like its tallest piece.
    /// </summary>
    public SceneObject SameMaterialCombine()
    {
        var filters = GetComponentsInChildren<MeshFilter>();
        var sum = Vector3.Zero;
        var groups = new List<(string Name, List<MeshFilter> Filters)>();
        foreach (var f in filters)
        {
            sum += f.Transform.Position;
            var r = f.GetComponent<MeshRenderer>();
            if (r == null || r.SharedMaterials.Count == 0) continue;
            var name = r.SharedMaterials[0].Name;
            int g = groups.FindIndex(x => x.Name == name);
            if (g < 0)
            {
                groups.Add((name, new List<MeshFilter>()));
                g = groups.Count - 1;
            }
            groups[g].Filters.Add(f);
        }
        var average = filters.Length > 0 ? sum / filters.Length : Vector3.Zero;
        var merged = Runtime.CreateObject(SceneObject.Name);
        merged.Transform.Position = new Vector3(average.X, 0, average.Z);
        if (IsAddCollider) merged.AddComponent<AddBoxCollider>();
        NewDrawCalls = 0;
        foreach (var (_, members) in groups)
        {
            var mats = CombineMats.Count > 0 ? CombineMats : members[0].GetComponent<MeshRenderer>()!.SharedMaterials;
            CombineMesh(merged.Transform, members, mats);
        }
        return merged;
    }

    /// <summary>Every mesh below this object in one new object at the origin, drawn with all their distinct materials.</summary>
    public SceneObject MulityMaterialsCombine()
    {
        var filters = GetComponentsInChildren<MeshFilter>();
        var mats = new List<Material>();
        foreach (var f in filters)
            if (f.GetComponent<MeshRenderer>() is { } r)
                foreach (var m in r.SharedMaterials)
                    if (!mats.Contains(m)) mats.Add(m);
        var merged = Runtime.CreateObject(SceneObject.Name);
        NewDrawCalls = 0;
        CombineMesh(merged.Transform, filters.ToList(), mats);
        return merged;
    }

    /// <summary>
    /// Merges the filters' meshes, moved to where they stand in the world, into pieces named after the
    /// first material with a running number, each under tr and drawn with mats.
    /// </summary>
    public void CombineMesh(Transform tr, List<MeshFilter> list, List<Material> mats)
    {
        if (TrParent != null) tr.SetParent(TrParent);
        string baseName = mats.Count > 0 ? mats[0].Name : SceneObject.Name;
        int number = 0;
        var piece = StartPiece(baseName, number, mats);
        var queue = new List<CombineInstance>();
        int vertices = 0;
        foreach (var f in list)
        {
            if (f.Mesh is not { } mesh) continue;
            queue.Add(new CombineInstance(mesh, f.Transform.LocalToWorld));
            vertices += mesh.VertexCount;
            if (vertices < PieceVertices) continue;
            ClosePiece(piece, queue, tr, mats);
            queue.Clear();
            vertices = 0;
            piece = StartPiece(baseName, ++number, mats);
        }
        ClosePiece(piece, queue, tr, mats);
    }

    SceneObject StartPiece(string baseName, int number, List<Material> mats)
    {
        var piece = Runtime.CreateObject(baseName + "_" + number);
        piece.AddComponent<MeshFilter>().Mesh = new Mesh(piece.Name);
        piece.AddComponent<MeshRenderer>().SharedMaterials = new List<Material>(mats);
        return piece;
    }

    void ClosePiece(SceneObject piece, List<CombineInstance> queue, Transform tr, List<Material> mats)
    {
        var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
        mesh.CombineMeshes(queue);
        piece.Transform.SetParent(tr);
        if (mesh.VertexCount > 0) NewDrawCalls += mats.Count;
    }

    /// <summary>
    /// Writes obj and everything below it as a template to <see cref="SaveFileName"/> in the data
    /// folder, where <see cref="Template.FromFile"/> reads it back; a debugging aid. Returns the path.
    /// </summary>
    public string SaveFbx(SceneObject obj)
    {
        var path = Path.Combine(Runtime.App.PersistentDataPath, SaveFileName);
        TemplateWriter.WriteFile(obj, path);
        return path;
    }
}
