using Engine.Mathematics;
using Engine.Physics3D;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Base of everything the backend draws in the world. A renderer draws only while it is enabled on
/// an active object, and only for cameras whose culling mask holds its object's layer.
/// </summary>
public abstract class Renderer : Component, IColored
{
    readonly List<Material> _shared = new();
    readonly List<Material> _own = new();

    /// <summary>The materials as set (shared with whoever else uses them).</summary>
    public List<Material> SharedMaterials
    {
        get => _shared;
        set
        {
            _shared.Clear();
            if (value != null) _shared.AddRange(value.Where(m => m != null));
        }
    }

    /// <summary>The first material as set, or null.</summary>
    public Material? SharedMaterial
    {
        get => _shared.Count > 0 ? _shared[0] : null;
        set
        {
            if (value == null)
            {
                if (_shared.Count > 0) _shared.RemoveAt(0);
            }
            else if (_shared.Count > 0) _shared[0] = value;
            else _shared.Add(value);
        }
    }

    /// <summary>This renderer's own copy of the first material (made on first read); setting it sets the shared one.</summary>
    public Material? Material
    {
        get => _shared.Count > 0 ? Own(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every material.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < _shared.Count; i++) Own(i);
            return _shared.ToArray();
        }
    }

    // After the first read the renderer draws with its copy, as the shared list then holds it.
    Material Own(int slot)
    {
        var m = _shared[slot];
        if (_own.Contains(m)) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        _own.Add(copy);
        _shared[slot] = copy;
        return copy;
    }

    /// <summary>Draw order among transparent things: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The tint animation and effects change.</summary>
    public abstract Color Color { get; set; }

    /// <summary>The world-space box around what it draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when it draws with blending (after opaque things, back to front).</summary>
    public virtual bool IsTransparent => SharedMaterial?.IsTransparent ?? true;

    /// <summary>Whether a camera drew it in the last drawn frame (set by the backend).</summary>
    public bool IsVisible { get; set; }

    /// <summary>The visibility its object was last told about.</summary>
    internal bool VisibleTold;

    protected internal override void OnEnabled() => RenderSystem.Of(Runtime).Add(this);

    protected internal override void OnDisabled()
    {
        RenderSystem.Of(Runtime).Remove(this);
        IsVisible = false;
    }
}
