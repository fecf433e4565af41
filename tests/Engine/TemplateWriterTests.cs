/*
 * Builds a model tree in memory, writes it with TemplateWriter, loads the file through
 * Template.FromFile and Instantiate, and compares the copy with the tree. A second test feeds
 * altered bytes of such a file to the loader and accepts only a TemplateException that names the
 * file. Both tests start from Tree and write model.json in a folder that Dispose removes. What
 * Tree sets and what the round-trip test expects are tied together, so a change to one needs the
 * matching change in the other.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

/// <summary>Trees written as template files and read back by the template loader.</summary>
public sealed class TemplateWriterTests : EngineTest
{
    /// <summary>
    /// Holds one field for each kind of value the round trip covers, plus a delegate that cannot be
    /// written. Speed, Label and the references start out different from what Tree assigns, so a
    /// field lost on the way shows up as its default.
    /// </summary>
    public sealed class SavedSettings : Component
    {
        public float Speed = 1;
        public string? Label;
        public PrimitiveType Kind;
        public List<Vector3> Points = new();
        public SceneObject? Target;
        public Material? Look;
        public Action? NotWritable;
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each test its own folder and the
    /// two model.json files cannot collide.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lullo-tests", "writer-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // Directory.Delete throws when the folder is missing, which happens if a test fails before
        // it writes; the recursive flag is needed because the folder still holds model.json.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = NewObject(name);
        // With false the child keeps its local rotation and scale, and the position set next is
        // then read in the parent's space.
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>A merged-scenery sort of tree: a primitive, a mesh made in code, a collider, settings, helpers never saved.</summary>
    SceneObject Tree()
    {
        var root = NewObject("Model");
        root.Transform.Position = new Vector3(2, 0, -1);
        root.Layer = 9;
        root.Tag = "Prop";
        var box = Child(root, "Box", new Vector3(0, 1, 0));
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        box.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        // Sits second in the material list and is flagged NeverSaved, so the copy's list must
        // shrink from two entries to one.
        var helper = new Material(Shader.Unlit) { Name = "helper", Flags = ObjectFlags.NeverSaved };
        box.AddComponent<MeshRenderer>().SharedMaterials = new List<Material>
        {
            new(Shader.LitTransparent) { Name = "Glass", Color = new Color(0.2f, 0.4f, 0.6f, 0.5f), TextureScale = new Vector2(2, 3) },
            helper,
        };
        var collider = box.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        var piece = Child(root, "Wood_0", Vector3.Zero);
        var mesh = new Mesh("merged");
        // The combined mesh is not a primitive that could be saved by its kind, so its geometry
        // must travel in the file. The red given to the sphere puts colours into the data compared
        // later.
        mesh.CombineMeshes(new[]
        {
            new CombineInstance(Mesh.Primitive(PrimitiveType.Box), Matrix4x4.CreateTranslation(1, 0, 0)),
            new CombineInstance(Mesh.Primitive(PrimitiveType.Sphere), Matrix4x4.CreateScale(0.5f), new Color(1, 0, 0)),
        });
        piece.AddComponent<MeshFilter>().Mesh = mesh;
        piece.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Wood", Color = new Color(0.6f, 0.4f, 0.2f) };
        piece.SetActive(false);
        var s = root.AddComponent<SavedSettings>();
        s.Speed = 2.5f;
        s.Label = "a \"quoted\" label";
        s.Kind = PrimitiveType.Capsule;
        s.Points = new List<Vector3> { new(1, 2, 3), new(-1, 0.125f, 9) };
        // A reference to another object of the same tree; after loading it must point at the
        // copy's own Wood_0.
        s.Target = piece;
        s.Look = new Material(Shader.Unlit) { Name = "Look" };
        // A delegate has no form in a template, and this one causes the single warning the
        // round-trip test expects.
        s.NotWritable = () => { };
        s.Enabled = false;
        Child(root, "Gizmo", Vector3.One).Flags = ObjectFlags.HiddenAndNeverSaved;
        return root;
    }

    [Fact]
    public void AWrittenTreeReadsBackWithItsPosesMeshesMaterialsAndSettings()
    {
        var original = Tree();
        var path = Path.Combine(_dir, "model.json");
        TemplateWriter.WriteFile(original, path);
        // Taken before the file is loaded, so only the writer's warnings are counted. The exact
        // one-item match also proves that the NeverSaved material and object are dropped without a
        // warning.
        var warnings = EngineLog.Recent.Snapshot().Where(l => l.Severity == LogSeverity.Warning).Select(l => l.Text).ToList();
        Assert.Equal(new[] { "saving 'Model': SavedSettings.NotWritable holds a value a template cannot hold; it is left out" }, warnings);

        var copy = global::Engine.Resources.Template.FromFile(path).Instantiate();
        // The root's name comes back as the file's name without its extension, not as the "Model"
        // the tree was given.
        Assert.Equal("model", copy.Name);
        Assert.Equal((9, "Prop"), (copy.Layer, copy.Tag));
        Assert.Equal(original.Transform.Position, copy.Transform.Position);
        Assert.Equal(new[] { "Box", "Wood_0" }, copy.Transform.Children.Select(c => c.Name));

        var box = copy.Transform.Find("Box")!;
        var was = original.Transform.Find("Box")!;
        // Compared without a tolerance, as are the scale and the mesh arrays below, so floats must
        // survive the file exactly.
        Assert.Equal(was.LocalRotation, box.LocalRotation);
        Assert.Equal(was.LocalScale, box.LocalScale);
        Assert.Equal(PrimitiveType.Box, box.SceneObject.GetComponent<MeshFilter>()!.Primitive);
        var glass = Assert.Single(box.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal(("Glass", Shader.LitTransparent, new Color(0.2f, 0.4f, 0.6f, 0.5f), new Vector2(2, 3)),
            (glass.Name, glass.ShaderName, glass.Color, glass.TextureScale));
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(collider.IsTrigger);
        // Tree never sets the size, so the expected value is read from the original collider.
        Assert.Equal(was.SceneObject.GetComponent<BoxCollider>()!.Size, collider.Size);

        var piece = copy.Transform.Find("Wood_0")!.SceneObject;
        Assert.False(piece.ActiveSelf);
        var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
        var source = original.Transform.Find("Wood_0")!.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(source.Vertices, mesh.Vertices);
        Assert.Equal(source.Normals, mesh.Normals);
        Assert.Equal(source.Triangles, mesh.Triangles);
        Assert.Equal(source.Colors, mesh.Colors);

        var s = copy.GetComponent<SavedSettings>()!;
        Assert.False(s.Enabled);
        Assert.Equal((2.5f, "a \"quoted\" label", PrimitiveType.Capsule), (s.Speed, s.Label, s.Kind));
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(-1, 0.125f, 9) }, s.Points);
        Assert.Same(piece, s.Target);
        Assert.Equal("Look", s.Look!.Name);
        Assert.Null(copy.Transform.Find("Gizmo"));
    }

    [Fact]
    public void ABrokenSavedFileIsOneTemplateErrorNamingIt()
    {
        var path = Path.Combine(_dir, "model.json");
        TemplateWriter.WriteFile(Tree(), path);
        // The valid bytes are read before the run starts, because each round overwrites the same
        // path. An exception that fails the filter, such as a bare parse or index error, is not an
        // accepted refusal.
        var fuzz = new Tests.Fuzz.FuzzHarness("saved trees", 2207, new[] { File.ReadAllBytes(path) });
        fuzz.Run(1500, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            global::Engine.Resources.Template.FromFile(path).Instantiate();
        }, e => e is TemplateException && e.Message.Contains("model.json", StringComparison.Ordinal));
        // Keeps the test from passing on input that hardly breaks anything: more than 100 files
        // must really have been refused.
        Assert.True(fuzz.Refused > 100, $"only {fuzz.Refused} broken files were refused");
        // A file that does not exist must also give a TemplateException with its name, not the
        // bare file system exception.
        var missing = Assert.Throws<TemplateException>(() => global::Engine.Resources.Template.FromFile(Path.Combine(_dir, "none.json")));
        Assert.Contains("none.json", missing.Message);
    }
}
