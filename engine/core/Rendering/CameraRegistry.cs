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
    public IReadOnlyList<Camera> InDepthOrder()
    {
        var list = new List<Camera>();
        InDepthOrder(list);
        return list;
    }

    /// <summary>The same into a list of the caller's (a drawn frame makes no garbage).</summary>
    public void InDepthOrder(List<Camera> into)
    {
        into.Clear();
        // Insertion by depth keeps ties in the order they went live.
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
    }
}
