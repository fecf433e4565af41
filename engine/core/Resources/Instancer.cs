/*
 * Building runs in separate passes that share two collections. Create makes detached objects depth
 * first, storing each object under its node's Index and pairing each component with its template
 * in a list. Apply walks that list and hands the full object array to each value, so a setting can
 * refer to any node of the tree. Only then do Build and BuildRoots attach the result, refresh its
 * activity and call RunCreation over the same list.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;

namespace Engine.Resources;

/// <summary>
/// Builds scene objects from a parsed node tree: the whole tree first, then the settings and
/// references, then the creation steps, so that every creation step sees a complete instance.
/// </summary>
internal static class Instancer
{
    public static SceneObject Build(Runtime runtime, TemplateNode root, int nodeCount, string rootName, Transform? parent,
                                    Scene? scene, string file, Vector3? worldPosition = null, Quaternion? worldRotation = null)
    {
        // nodeCount must be greater than each Index in the tree, because Create writes to these
        // slots without checking.
        var objects = new SceneObject[nodeCount];
        var components = new List<(Component C, TemplateComponent T)>(nodeCount * 2);
        Create(runtime, root, null, objects, components);
        var top = objects[root.Index];
        top.Name = rootName;
        Apply(objects, components, file);

        // A parent takes precedence and scene is then ignored; with neither, the object becomes a
        // root of the active scene.
        if (parent != null)
        {
            top.Transform.AttachDetached(parent);
        }
        else
        {
            (scene ?? runtime.Scenes.ActiveScene).AddRoot(top);
            top.SetSceneRecursive(top.Scene);
        }
        // The world pose is set after attaching because it depends on the parent; without these
        // values the template's local pose stands.
        if (worldPosition.HasValue) top.Transform.Position = worldPosition.Value;
        if (worldRotation.HasValue) top.Transform.WorldRotation = worldRotation.Value;
        // Create set the active flags silently, so activity is worked out here, once the place in
        // the hierarchy is known and before creation steps run.
        top.RefreshHierarchyActivity();
        RunCreation(runtime, components);
        return top;
    }

    /// <summary>The roots of a scene file, each a root object of the scene, created as one batch.</summary>
    public static List<SceneObject> BuildRoots(Runtime runtime, TemplateNode holder, int nodeCount, Scene scene, string file)
    {
        // One array serves all the roots, so a setting under one root can refer to an object under
        // another. The holder itself gets no object.
        var objects = new SceneObject[nodeCount];
        var components = new List<(Component C, TemplateComponent T)>();
        var roots = new List<SceneObject>();
        foreach (var child in holder.Children)
        {
            Create(runtime, child, null, objects, components);
            roots.Add(objects[child.Index]);
        }
        // Runs before the first AddRoot, so a refused value throws while the scene is still
        // untouched.
        Apply(objects, components, file);
        foreach (var r in roots)
        {
            scene.AddRoot(r);
            r.SetSceneRecursive(scene);
            r.RefreshHierarchyActivity();
        }
        RunCreation(runtime, components);
        return roots;
    }

    /// <summary>
    /// A node's components are listed before its children's: a root with A and B and a child with C
    /// gives A, B, C, the order in which settings and creation steps later run.
    /// </summary>
    static void Create(Runtime runtime, TemplateNode node, SceneObject? parent, SceneObject[] objects,
                       List<(Component, TemplateComponent)> components)
    {
        var o = new SceneObject(runtime, node.Name, detached: true);
        o.Tag = node.Tag;
        o.SetLayerSilently(node.Layer);
        o.SetActiveSelfSilently(node.Active);
        o.Transform.SetLocalPose(node.Position, node.Rotation);
        o.Transform.LocalScale = node.Scale;
        if (parent != null) o.Transform.AttachDetached(parent.Transform);
        objects[node.Index] = o;
        foreach (var tc in node.Components)
        {
            var c = runtime.Components.Construct(o, tc.Info.Type);
            c.SetEnabledSilently(tc.Enabled);
            components.Add((c, tc));
        }
        foreach (var child in node.Children) Create(runtime, child, o, objects, components);
    }

    /// <summary>Sets every setting; one the component refuses fails the instance (still detached, so nothing half-built is left).</summary>
    static void Apply(SceneObject[] objects, List<(Component C, TemplateComponent T)> components, string file)
    {
        foreach (var (c, tc) in components)
            foreach (var s in tc.Settings)
            {
                try
                {
                    s.Member.Set(c, s.Value.Produce(objects));
                }
                catch (Exception e) when (e is not TemplateException)
                {
                    // A setter called through reflection wraps its exception, one called through a
                    // delegate does not; unwrapping makes both report the component's own error.
                    var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                    throw new TemplateException(file, c.Transform.Path, $"{tc.Info.Type.Name}.{s.Member.Name}", 0,
                        $"the component refuses the value ({inner.GetType().Name}: {inner.Message})");
                }
            }
    }

    static void RunCreation(Runtime runtime, List<(Component C, TemplateComponent T)> components)
    {
        foreach (var (c, _) in components) runtime.Components.RunCreation(c);
    }
}
