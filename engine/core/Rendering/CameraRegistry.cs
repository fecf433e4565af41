namespace Engine.Rendering;

/// <summary>The live cameras of a runtime.</summary>
public sealed class CameraRegistry
{
    readonly List<Camera> _cameras = new();

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    public IReadOnlyList<Camera> Live => _cameras;

    /// <summary>The first live camera tagged "MainCamera".</summary>
    public Camera? Main => _cameras.Find(c => c.CompareTag("MainCamera") && c.IsActiveAndEnabled);

    /// <summary>Live cameras by depth, ties in the order they went live.</summary>
    public IReadOnlyList<Camera> InDepthOrder() =>
        _cameras.Where(c => c.IsActiveAndEnabled).Select((c, i) => (c, i)).OrderBy(x => x.c.Depth).ThenBy(x => x.i).Select(x => x.c).ToList();
}
