/*
 * Keeps a scene's parentless objects in sibling order; Transform moves them in and out as parents
 * change, and SceneDirector does when an object is kept across loads.
 */
namespace Engine.SceneGraph;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    static int _nextHandle;
    readonly List<SceneObject> _roots = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = Interlocked.Increment(ref _nextHandle);
        IsLoaded = true;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        // Sets the root only; descendants keep their previous scene until the caller runs
        // SetSceneRecursive.
        o.Scene = this;
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        // The index applies after removal: moving A to 2 in A, B, C gives B, C, A.
        _roots.Insert(System.Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => $"Scene '{Name}'";
}
