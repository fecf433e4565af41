/*
 * Checks how a tree of mesh objects is merged into a few pieces, and how the merged copy is
 * placed, named, coloured, split and saved. Tests build the tree with Piece, or from the JSON
 * template in Room, and then add SMeshMergeManager to its root. Adding it merges at once and hides
 * the originals, so the children must be in place beforehand and Merged can be read without
 * stepping a frame. Two tests call the manager again afterwards, for a merge across materials and
 * for a save to disk.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using KelpEngine.Effects;

namespace Tests.Effects;

public sealed class MeshMergeTests : EffectsTest
{
    /// <summary>
    /// One material per name for the running test, so pieces that name the same material share a
    /// single instance.
    /// </summary>
    readonly Dictionary<string, Material> _materials = new();

    Material Mat(string name) => _materials.TryGetValue(name, out var m) ? m : _materials[name] = new Material(Shader.Lit) { Name = name };

    /// <summary>
    /// Builds one child of the tree. The parent is set first and the world position after it, so
    /// the piece stands at the given point wherever its parent is. A null mesh gives a box, and an
    /// empty material list leaves the object without a renderer.
    /// </summary>
    SceneObject Piece(SceneObject parent, string name, Vector3 at, Mesh? mesh, params string[] materials)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.Position = at;
        var f = o.AddComponent<MeshFilter>();
        if (mesh != null) f.Mesh = mesh;
        else f.Primitive = PrimitiveType.Box;
        if (materials.Length > 0) o.AddComponent<MeshRenderer>().SharedMaterials = materials.Select(Mat).ToList();
        return o;
    }

    /// <summary>
    /// Makes a mesh of a chosen vertex count with a single triangle, for tests that care about
    /// vertex totals alone. The count must be at least 3, since the triangle uses indices 0 to 2.
    /// </summary>
    static Mesh Points(int count)
    {
        var m = new Mesh("points") { Vertices = Enumerable.Range(0, count).Select(i => new Vector3(i * 0.001f, 0, 0)).ToArray() };
        m.Triangles = new[] { 0, 1, 2 };
        return m;
    }

    [Fact]
    public void MeshesAreGroupedByTheirFirstMaterialsNameIntoPiecesUnderANewObjectAtTheirAverageGroundPosition()
    {
        var root = Runtime.CreateObject("Scenery");
        var a = Piece(root, "a1", new Vector3(0, 1, 0), null, "Wood");
        Piece(root, "a2", new Vector3(2, 3, 0), null, "Wood", "Stone");
        Piece(root, "a3", new Vector3(4, 0, 2), null, "Wood");
        Piece(root, "b1", new Vector3(-2, 5, 4), null, "Stone");
        Piece(root, "b2", new Vector3(0, 0, 6), null, "Stone");
        // No renderer: not merged, but it counts in the average.
        Piece(root, "bare", new Vector3(2, 0, 0), null);
        // Taken before the merge, as the reference for where this corner must still be in the
        // world afterwards.
        var worldCorner = a.Transform.TransformPoint(Mesh.Primitive(PrimitiveType.Box).Vertices[0]);

        var manager = root.AddComponent<SMeshMergeManager>();
        var merged = manager.Merged!;
        Assert.False(root.ActiveSelf);
        Assert.Equal("Scenery", merged.Name);
        // Six positions are averaged: x gives 6 / 6 = 1 and z gives 12 / 6 = 2. The heights add up
        // to 9 but are ignored, so y stays 0. Leaving out the bare piece would make x 4 / 5 = 0.8.
        Assert.Equal(new Vector3(1, 0, 2), merged.Transform.Position);
        Assert.Equal(new[] { "Wood_0", "Stone_0" }, merged.Transform.Children.Select(c => c.Name));
        int box = Mesh.Primitive(PrimitiveType.Box).VertexCount;
        var wood = merged.Transform.Children[0].SceneObject;
        var woodMesh = wood.GetComponent<MeshFilter>()!.Mesh!;
        // Three boxes, a2 among them: its second material, Stone, does not move it or part of it
        // into the other group.
        Assert.Equal(3 * box, woodMesh.VertexCount);
        // The group draws with its first renderer's materials; the merged vertices stay where they stood.
        Assert.Equal(new[] { "Wood" }, wood.GetComponent<MeshRenderer>()!.SharedMaterials.Select(m => m.Name));
        Assert.True(Vector3.Distance(worldCorner, wood.Transform.TransformPoint(woodMesh.Vertices[0])) < 1e-4f);
        Assert.Equal(2 * box, merged.Transform.Children[1].SceneObject.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Assert.Equal(2, manager.NewDrawCalls);
    }

    [Fact]
    public void APieceClosesOnceItReaches64000VerticesWithTheMeshThatCrossesAndAnEmptyPieceIsLeft()
    {
        var root = Runtime.CreateObject("Scenery");
        for (int i = 0; i < 7; i++) Piece(root, "m" + i, new Vector3(i, 0, 0), Points(10000), "Moss");
        var merged = root.AddComponent<SMeshMergeManager>().Merged!;
        var pieces = merged.Transform.Children.Select(c => (c.Name, c.SceneObject.GetComponent<MeshFilter>()!.Mesh!.VertexCount)).ToArray();
        // Six meshes make 60000 vertices, which is below the limit, so the seventh still joins and
        // brings the piece to 70000. That closes Moss_0 and opens Moss_1, which stays empty
        // because no mesh is left.
        Assert.Equal(new[] { ("Moss_0", 70000), ("Moss_1", 0) }, pieces);
    }

    /// <summary>
    /// Low stands at x 0 and Tall at x 3, and Tall is stretched four times in height. Holder sits
    /// at z 10, away from the scenery, so a copy placed relative to its new parent would show up in
    /// the position check.
    /// </summary>
    const string Room = """
        {
          "children": [
            { "name": "Holder", "position": [0, 0, 10] },
            { "name": "Scenery",
              "components": [ { "type": "SMeshMergeManager", "CombineMats": [ { "Name": "Chosen", "ShaderName": "Lit" } ],
                                "TrParent": "Holder", "IsAddCollider": true } ],
              "children": [
                { "name": "Low", "components": [ { "type": "MeshFilter", "Primitive": "Box" },
                                                 { "type": "MeshRenderer", "Material": { "Name": "Wood" } } ] },
                { "name": "Tall", "position": [3, 0, 0], "scale": [1, 4, 1],
                  "components": [ { "type": "MeshFilter", "Primitive": "Box" },
                                  { "type": "MeshRenderer", "Material": { "Name": "Stone" } } ] } ] } ]
        }
        """;

    [Fact]
    public void ATemplatesChosenMaterialsParentAndCollidingCopyAreHonoured()
    {
        using var files = new Tests.Support.TempStore(("Fixtures/Room.json", Room));
        Runtime.Store.AddRoot(files.Root, "fixtures");
        var room = Runtime.Store.Load<Template>("Fixtures/Room")!.Instantiate();
        var holder = room.Transform.Find("Holder")!;
        Assert.False(room.Transform.Find("Scenery")!.SceneObject.ActiveSelf);
        var merged = Assert.Single(holder.Children).SceneObject;
        // The average of x 0 and 3, in world space: hanging under Holder does not add its z of 10.
        Assert.Equal(new Vector3(1.5f, 0, 0), merged.Transform.Position);
        // Wood and Stone remain two groups although both are given the one chosen material. The
        // number counts pieces within a group, so the two names are equal.
        Assert.Equal(new[] { "Chosen_0", "Chosen_0" }, merged.Transform.Children.Select(c => c.Name));
        Assert.All(merged.Transform.Children, c =>
            Assert.Equal("Chosen", Assert.Single(c.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterials).Name));
        Assert.NotNull(merged.GetComponent<AddBoxCollider>());
        Host.Step();
        // The copy's box is its tallest piece's.
        Assert.Equal(4f, merged.GetComponent<BoxCollider>()!.Size.Y, 4);
    }

    [Fact]
    public void AllMaterialsTogetherGoIntoOnePieceAtTheOrigin()
    {
        var root = Runtime.CreateObject("Scenery");
        Piece(root, "a", new Vector3(5, 0, 5), null, "Wood");
        Piece(root, "b", new Vector3(-5, 0, 5), null, "Stone", "Wood");
        // This already merges once and hides the root, which is why the root is shown again before
        // the second merge.
        var manager = root.AddComponent<SMeshMergeManager>();
        // Called later, on the originals shown again.
        root.SetActive(true);
        var all = manager.MulityMaterialsCombine();
        // The average ground position would be (0, 0, 5), so the origin shows that this merge does
        // not use it.
        Assert.Equal(Vector3.Zero, all.Transform.Position);
        var piece = Assert.Single(all.Transform.Children).SceneObject;
        Assert.Equal("Wood_0", piece.Name);
        // The materials are joined without repeats in the order they are met: Wood from the first
        // piece, then Stone from the second, whose own Wood is already there. The first of them
        // names the piece.
        Assert.Equal(new[] { "Wood", "Stone" }, piece.GetComponent<MeshRenderer>()!.SharedMaterials.Select(m => m.Name));
        Assert.Equal(2 * Mesh.Primitive(PrimitiveType.Box).VertexCount, piece.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void ASavedMergedCopyReadsBackFromTheDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lullo-tests", "merge-" + Guid.NewGuid().ToString("N"));
        // Must be set before SaveFbx, which writes into this folder. The random name keeps runs
        // from sharing files.
        Runtime.App.PersistentDataPath = dir;
        try
        {
            var root = Runtime.CreateObject("Scenery");
            Piece(root, "a", new Vector3(1, 0, 0), null, "Wood");
            Piece(root, "b", new Vector3(3, 0, 0), null, "Wood");
            var manager = root.AddComponent<SMeshMergeManager>();
            var path = manager.SaveFbx(manager.Merged!);
            Assert.Equal(Path.Combine(dir, "model.json"), path);
            var copy = Template.FromFile(path).Instantiate();
            var piece = copy.Transform.Find("Wood_0")!.SceneObject;
            // Compared element by element with no tolerance, so the saved text has to bring back
            // each coordinate exactly.
            Assert.Equal(manager.Merged!.Transform.Find("Wood_0")!.SceneObject.GetComponent<MeshFilter>()!.Mesh!.Vertices,
                         piece.GetComponent<MeshFilter>()!.Mesh!.Vertices);
            Assert.Equal("Wood", piece.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        }
        finally
        {
            // The folder may not exist if the test failed before saving.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
