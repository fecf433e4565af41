/*
 * Turns a live object tree into template text in one depth-first pass over a shared StringBuilder.
 * Write makes a fresh Writer for each call; its Node method emits one object and calls itself for
 * the children, Component chooses which settings of a component to write, and Value turns each
 * setting into text. Value and its helpers append as they go and report false for something a
 * template cannot hold, so Component notes the text length before each setting and cuts back to it
 * on failure. References between objects become name paths counted from the root passed to Write.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Engine.Json;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Resources;

/// <summary>
/// Writes a scene-object tree as a template file that the store (or <see cref="Template.FromFile"/>)
/// reads back: names, tags, layers, activity, local poses and components. Meshes made in code and
/// materials go inline. The engine's mesh, renderer and box-collider settings are written whole;
/// other components keep their public fields (the framework's and the game's settings are fields).
/// Objects, components and materials flagged <see cref="ObjectFlags.NeverSaved"/> are left out.
/// What cannot be written is left out with one warning naming it.
/// </summary>
public static class TemplateWriter
{
    /// <summary>
    /// Number text must not follow the machine's culture: with a decimal comma, 1.5 would come out
    /// as 1,5 and read as two array elements.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The template text of root and everything below it.</summary>
    public static string Write(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var w = new Writer(root);
        w.Node(root, 0, isRoot: true);
        w.Out.Append('\n');
        return w.Out.ToString();
    }

    /// <summary>Writes the template to a file in one step (a half-written file never replaces a good one).</summary>
    public static void WriteFile(SceneObject root, string path)
    {
        // The whole text is built before the disk is touched, so an exception while writing the
        // tree leaves an existing file as it was.
        var text = Write(root);
        // A bare file name has no directory part; making the path full first gives CreateDirectory
        // a real folder to work on.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The temporary file sits in the target's own folder, so the move that follows is a rename
        // within one volume and not a copy across two.
        var temp = full + ".tmp";
        // Passing false keeps a byte-order mark out of the file.
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// State of a single Write call: the growing text, and the root that Reference measures paths
    /// from. Methods append at the end of Out, so the order of calls is the order of the text.
    /// </summary>
    sealed class Writer(SceneObject root)
    {
        public readonly StringBuilder Out = new();

        void Indent(int depth) => Out.Append(' ', depth * 2);

        /// <summary>
        /// Starts at the opening brace and stops right after the closing one: the caller has
        /// already indented the line and adds the comma or line break that follows. Members that
        /// hold their default (tag "Untagged", layer 0, active, zero position, identity rotation,
        /// unit scale) are omitted.
        /// </summary>
        public void Node(SceneObject o, int depth, bool isRoot)
        {
            Out.Append("{\n");
            // Members are collected as actions and run at the end, because a comma may follow each
            // one except the last and their number depends on the object. An otherwise default
            // child with one component yields two items, name and components, so a single comma is
            // written.
            var items = new List<Action>();
            // The root's name is left out here, and Reference likewise begins its paths below the
            // root.
            if (!isRoot) items.Add(() => Key(depth + 1, "name").Append(JsonWriter.Quote(o.Name)));
            if (o.Tag != "Untagged") items.Add(() => Key(depth + 1, "tag").Append(JsonWriter.Quote(o.Tag)));
            if (o.Layer != 0) items.Add(() => Key(depth + 1, "layer").Append(o.Layer.ToString(Inv)));
            if (!o.ActiveSelf) items.Add(() => Key(depth + 1, "active").Append("false"));
            var t = o.Transform;
            // The root is written where it stands in the world; an instance is placed again by whoever makes it.
            var position = isRoot ? t.Position : t.LocalPosition;
            var rotation = isRoot ? t.WorldRotation : t.LocalRotation;
            if (position != Vector3.Zero) items.Add(() => { Key(depth + 1, "position"); Floats(position.X, position.Y, position.Z); });
            if (rotation != Quaternion.Identity) items.Add(() => { Key(depth + 1, "rotation"); Floats(rotation.X, rotation.Y, rotation.Z, rotation.W); });
            // Scale is the local one for the root too, unlike position and rotation, which are
            // taken in world space there.
            if (t.LocalScale != Vector3.One) items.Add(() => { Key(depth + 1, "scale"); Floats(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z); });
            // Flagged components are filtered out before the loop below, whose comma test compares
            // against the count of those that remain.
            var components = o.Components.Where(c => !c.Flags.HasFlag(ObjectFlags.NeverSaved)).ToList();
            if (components.Count > 0)
                items.Add(() =>
                {
                    Key(depth + 1, "components").Append("[\n");
                    for (int i = 0; i < components.Count; i++)
                    {
                        Indent(depth + 2);
                        Component(components[i], depth + 2);
                        Out.Append(i + 1 < components.Count ? ",\n" : "\n");
                    }
                    Indent(depth + 1);
                    Out.Append(']');
                });
            // Leaving out a flagged child leaves out its whole subtree, since Node is not called
            // for it.
            var children = t.Children.Select(c => c.SceneObject).Where(c => !c.Flags.HasFlag(ObjectFlags.NeverSaved)).ToList();
            if (children.Count > 0)
                items.Add(() =>
                {
                    Key(depth + 1, "children").Append("[\n");
                    for (int i = 0; i < children.Count; i++)
                    {
                        Indent(depth + 2);
                        // An array element sits two levels below its owner, with the key on the
                        // level between. From a root at depth 0, "children" is indented by 2
                        // spaces, the child's brace by 4 and the child's own keys by 6.
                        Node(children[i], depth + 2, isRoot: false);
                        Out.Append(i + 1 < children.Count ? ",\n" : "\n");
                    }
                    Indent(depth + 1);
                    Out.Append(']');
                });
            for (int i = 0; i < items.Count; i++)
            {
                items[i]();
                Out.Append(i + 1 < items.Count ? ",\n" : "\n");
            }
            Indent(depth);
            Out.Append('}');
        }

        /// <summary>
        /// Returns the builder so the caller can chain the value; separating commas are left to
        /// Node's final loop.
        /// </summary>
        StringBuilder Key(int depth, string key)
        {
            Indent(depth);
            return Out.Append(JsonWriter.Quote(key)).Append(": ");
        }

        void Component(Component c, int depth)
        {
            var settings = new List<(string Name, object? Value)>();
            switch (c)
            {
                case MeshFilter f:
                    // A read-only mesh is stored as its Primitive value, any other mesh with its
                    // full vertex data through MeshValue. A filter without a mesh gets neither
                    // setting.
                    if (f.Mesh is { IsReadOnly: true }) settings.Add(("Primitive", f.Primitive));
                    else if (f.Mesh != null) settings.Add(("Mesh", f.Mesh));
                    break;
                case MeshRenderer r:
                    // ToList matters beyond the filtering: Value accepts arrays and List<>, and
                    // would refuse a bare query.
                    settings.Add(("SharedMaterials", r.SharedMaterials.Where(m => !m.Flags.HasFlag(ObjectFlags.NeverSaved)).ToList()));
                    if (r.SortingOrder != 0) settings.Add(("SortingOrder", r.SortingOrder));
                    break;
                case BoxCollider b:
                    settings.Add(("Center", b.Center));
                    settings.Add(("Size", b.Size));
                    if (b.IsTrigger) settings.Add(("IsTrigger", true));
                    break;
                default:
                    // Types from the assembly that defines Component and that have no case above
                    // get a warning, as the field walk does not see state kept in properties.
                    // Their public fields are still gathered below.
                    if (c.GetType().Assembly == typeof(Component).Assembly)
                        EngineLog.Warning($"saving '{c.Transform.Path}': {c.GetType().Name} is written without its settings");
                    foreach (var field in Fields(c.GetType())) settings.Add((field.Name, field.GetValue(c)));
                    break;
            }
            // The full name is what TypeRegistry looks up before short names, so two components
            // that share a short name stay distinct.
            Out.Append("{ \"type\": ").Append(JsonWriter.Quote(c.GetType().FullName!));
            if (!c.Enabled) Out.Append(", \"enabled\": false");
            foreach (var (name, value) in settings)
            {
                // The mark is taken before the comma and key, so cutting back removes the setting
                // entirely. For a float list holding 1 and NaN, the text has reached the key and
                // "[1, " when Value fails, and all of it goes.
                int mark = Out.Length;
                Out.Append(", ").Append(JsonWriter.Quote(name)).Append(": ");
                if (!Value(value, depth + 1))
                {
                    Out.Length = mark;
                    EngineLog.Warning($"saving '{c.Transform.Path}': {c.GetType().Name}.{name} holds a value a template cannot hold; it is left out");
                }
            }
            Out.Append(" }");
        }

        /// <summary>
        /// Yields writable public instance fields, base classes first: for B deriving from A
        /// deriving from Component, A's fields come before B's. DeclaredOnly stops an inherited
        /// field from being listed again at each level, and the walk ends before Component, so its
        /// own fields are not written.
        /// </summary>
        static IEnumerable<FieldInfo> Fields(Type type)
        {
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            foreach (var t in chain)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly) yield return f;
        }

        /// <summary>Appends a value; false (having appended part of it at most) when a template cannot hold it.</summary>
        bool Value(object? v, int depth)
        {
            switch (v)
            {
                case null: Out.Append("null"); return true;
                case bool b: Out.Append(b ? "true" : "false"); return true;
                case string s: Out.Append(JsonWriter.Quote(s)); return true;
                // A combined flags value prints as "A, B" and is stored as "A|B".
                case Enum e: Out.Append(JsonWriter.Quote(e.ToString().Replace(", ", "|", StringComparison.Ordinal))); return true;
                // The float is widened to double, so 0.1f is written as 0.10000000149011612, which
                // narrows back to the same float. Floats formats its values as floats and writes
                // 0.1.
                case float f: return Number(f);
                case double d: return Number(d);
                case int or long or short or byte or uint or ushort:
                    Out.Append(System.Convert.ToString(v, Inv));
                    return true;
                case Vector2 a: return Floats(a.X, a.Y);
                case Vector3 a: return Floats(a.X, a.Y, a.Z);
                case Vector4 a: return Floats(a.X, a.Y, a.Z, a.W);
                case Quaternion q: return Floats(q.X, q.Y, q.Z, q.W);
                case Rect r: return Floats(r.X, r.Y, r.Width, r.Height);
                case Color c: return Floats(c.R, c.G, c.B, c.A);
                case Color32 c:
                    Out.Append(Inv, $"[{c.R}, {c.G}, {c.B}, {c.A}]");
                    return true;
                // Material and Mesh are tested before Asset, so they are written inline whatever
                // resource path they have.
                case Material m: return MaterialValue(m);
                case Mesh m: return MeshValue(m);
                // An object, its transform and its components all become the same path to the
                // object. Which of them is meant has to come from the type of the receiving
                // member, as NodeRefValue does with its Target.
                case SceneObject o: return Reference(o);
                case Transform t: return Reference(t.SceneObject);
                case Component c: return Reference(c.SceneObject);
                // An asset with an empty path has nothing to be found by again, so it falls
                // through to the default case and is refused.
                case Asset a when a.ResourcePath.Length > 0:
                    Out.Append(JsonWriter.Quote(a.ResourcePath));
                    return true;
                // Arrays and exactly List<> qualify; other collections, classes derived from
                // List<> included, are refused.
                case IList list when v.GetType().IsArray || (v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)):
                    Out.Append('[');
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (i > 0) Out.Append(", ");
                        // One element that cannot be written fails the whole list, so a list is
                        // never stored shortened.
                        if (!Value(list[i], depth)) return false;
                    }
                    Out.Append(']');
                    return true;
                default: return false;
            }
        }

        bool Number(double d)
        {
            // JSON has no notation for NaN or infinity.
            if (!double.IsFinite(d)) return false;
            Out.Append(d.ToString("R", Inv));
            return true;
        }

        bool Floats(params float[] values)
        {
            // All values are checked before the first is appended, so a false result leaves Out
            // unchanged.
            if (values.Any(f => !float.IsFinite(f))) return false;
            Out.Append('[');
            for (int i = 0; i < values.Length; i++)
            {
                if (i > 0) Out.Append(", ");
                Out.Append(values[i].ToString("R", Inv));
            }
            Out.Append(']');
            return true;
        }

        /// <summary>
        /// Climbs from the object to the root, putting each name in front. With Hand under Arm
        /// under the root, the result is "Arm/Hand". Reaching an object without a parent before
        /// meeting the root means the target lies outside the tree, and the reference is refused.
        /// </summary>
        bool Reference(SceneObject o)
        {
            // Only objects of the written tree can be named; its root is the empty path.
            var path = new List<string>();
            for (var t = o.Transform; t != root.Transform; t = t.Parent!)
            {
                if (t.Parent == null) return false;
                path.Insert(0, t.Name);
            }
            Out.Append(JsonWriter.Quote(string.Join("/", path)));
            return true;
        }

        bool MaterialValue(Material m)
        {
            Out.Append("{ \"Name\": ").Append(JsonWriter.Quote(m.Name)).Append(", \"ShaderName\": ").Append(JsonWriter.Quote(m.ShaderName));
            Out.Append(", \"Color\": ");
            Floats(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
            if (m.Transparent) Out.Append(", \"Transparent\": true");
            if (m.MainTexture is { } tex)
            {
                // A texture without a resource path cannot be named, which refuses the material.
                // Through the list rule in Value, that drops the renderer's entire SharedMaterials
                // setting.
                if (tex.ResourcePath.Length == 0) return false;
                Out.Append(", \"MainTexture\": ").Append(JsonWriter.Quote(tex.ResourcePath));
            }
            if (m.TextureScale != Vector2.One)
            {
                Out.Append(", \"TextureScale\": ");
                Floats(m.TextureScale.X, m.TextureScale.Y);
            }
            if (m.TextureOffset != Vector2.Zero)
            {
                Out.Append(", \"TextureOffset\": ");
                Floats(m.TextureOffset.X, m.TextureOffset.Y);
            }
            Out.Append(" }");
            return true;
        }

        // Vertices before triangles: the mesh checks every index against the vertices it already has.
        bool MeshValue(Mesh m)
        {
            // Each array is left open, and the text of the next key starts with the bracket that
            // closes it. This lets the optional arrays be skipped freely, and a new block must
            // keep to the same pattern.
            Out.Append("{ \"Name\": ").Append(JsonWriter.Quote(m.Name)).Append(",\n    \"Vertices\": [");
            if (!Points(m.Vertices)) return false;
            if (m.Normals.Length > 0)
            {
                Out.Append("],\n    \"Normals\": [");
                if (!Points(m.Normals)) return false;
            }
            if (m.Uv.Length > 0)
            {
                Out.Append("],\n    \"Uv\": [");
                for (int i = 0; i < m.Uv.Length; i++)
                {
                    if (i > 0) Out.Append(", ");
                    if (!Floats(m.Uv[i].X, m.Uv[i].Y)) return false;
                }
            }
            if (m.Colors.Length > 0)
            {
                Out.Append("],\n    \"Colors\": [");
                for (int i = 0; i < m.Colors.Length; i++)
                {
                    var c = m.Colors[i];
                    Out.Append(i > 0 ? ", " : "").Append(Inv, $"[{c.R}, {c.G}, {c.B}, {c.A}]");
                }
            }
            Out.Append("],\n    \"Triangles\": [");
            for (int i = 0; i < m.Triangles.Length; i++) Out.Append(i > 0 ? ", " : "").Append(m.Triangles[i].ToString(Inv));
            Out.Append("] }");
            return true;
        }

        /// <summary>
        /// Appends the points without the enclosing brackets, which MeshValue supplies: two points
        /// give "[0, 0, 0], [1, 0, 0]". On a non-finite coordinate it stops with the earlier points
        /// already in Out, relying on Component to cut them off.
        /// </summary>
        bool Points(Vector3[] points)
        {
            for (int i = 0; i < points.Length; i++)
            {
                if (i > 0) Out.Append(", ");
                if (!Floats(points[i].X, points[i].Y, points[i].Z)) return false;
            }
            return true;
        }
    }
}
