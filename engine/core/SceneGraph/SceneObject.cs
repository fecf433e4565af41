using Engine.FrameLoop;

namespace Engine.SceneGraph;

/// <summary>A named node of the scene graph carrying a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    int _layer;
    string _tag = "Untagged";

    /// <summary>Creates a root object in the running engine's active scene.</summary>
    public SceneObject(string name = "New Object") : this(Engine.FrameLoop.Runtime.Active, name, null)
    {
    }

    internal SceneObject(Runtime runtime, string name, Scene? scene)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Scene = scene ?? runtime.Scenes.ActiveScene;
        Scene.AddRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>Creates an object that belongs to no scene yet; templates attach it when the tree is built.</summary>
    internal SceneObject(Runtime runtime, string name, bool detached)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        _ = detached;
    }

    public Runtime Runtime { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene? Scene { get; internal set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            if (_layer == value) return;
            _layer = value;
            Runtime.NotifyLayerChanged(this);
        }
    }

    internal void SetLayerSilently(int layer) => _layer = layer & 31;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    internal bool PendingDestroy { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActivity();
    }

    /// <summary>Brings cached activity in line with the parent chain, running enabling and disabling steps.</summary>
    internal void RefreshHierarchyActivity()
    {
        var parent = Transform.Parent;
        bool parentActive = parent == null ? IsAttached : parent.SceneObject._activeInHierarchy;
        ApplyActivity(parentActive);
    }

    // Roots belong to a scene; a template under construction belongs to none and stays inactive.
    bool IsAttached => Scene != null;

    void ApplyActivity(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Transform.TouchSubtree();
        // Copy: enabling steps may add or remove components.
        var comps = ComponentList.Count == 0 ? Array.Empty<Component>() : ComponentList.ToArray();
        foreach (var c in comps)
        {
            if (c.IsDestroyed || c.SceneObject != this) continue;
            if (now) c.TryEnable();
            else c.TryDisable();
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.ApplyActivity(now);
    }

    /// <summary>Sets the activity flag without running any step; used while a template tree is built.</summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void SetActiveInHierarchySilently(bool value) => _activeInHierarchy = value;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component, new() => (T)Runtime.Components.Add(this, typeof(T));

    public Component AddComponent(Type type) => Runtime.Components.Add(this, type);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object's component, else the first in its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void KeepOnLoad() => Runtime.Scenes.KeepOnLoad(this);

    public override string ToString() => $"{Name} (SceneObject)";
}
