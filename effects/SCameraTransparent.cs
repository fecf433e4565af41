using System.Numerics;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.SceneGraph;

namespace KelpEngine.Effects;

/// <summary>
/// On a camera that follows a character (its parent): every mesh between the camera and the
/// character turns see-through, and is restored once the view past it is clear. Meshes that come
/// inside the camera's own trigger box fade while they stay there.
/// </summary>
public class SCameraTransparent : Component
{
    public Color32 color = new(112, 124, 174, 61);
    public float DistancePercent = 95;
    public Vector3 RayOffset;
    Transform? _transform;
    Transform? _player;
    List<MeshRenderer>? _currentRends;
    List<MeshRenderer>? _lastRends;
    public Shader? TranShader;
    public Shader? OrginShader;

    // The colour each faded material had, so that restoring gives it back rather than white.
    readonly Dictionary<Material, Color> _original = new(ReferenceEqualityComparer.Instance);

    /// <summary>Renderers faded by the ray and not yet restored, in the order they were met.</summary>
    public IReadOnlyList<MeshRenderer> FadedByRay => _lastRends ?? (IReadOnlyList<MeshRenderer>)Array.Empty<MeshRenderer>();

    protected override void OnCreate()
    {
        base.OnCreate();
        TranShader ??= Shader.Find(Shader.LitTransparent);
        OrginShader ??= Shader.Find(Shader.Lit);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _transform = Transform;
        _player = Transform.Parent;
        _currentRends = new List<MeshRenderer>();
        _lastRends = new List<MeshRenderer>();
        var trigger = SceneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
    }

    /// <summary>Fades (alpha true) or restores everything drawn by mesh renderers on t and below it.</summary>
    void SetAlpha(Transform t, bool alpha)
    {
        foreach (var r in t.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            foreach (var m in r.Materials)
            {
                if (alpha)
                {
                    _original.TryAdd(m, m.Color);
                    m.Color = color.ToColor();
                    if (TranShader != null) m.Shader = TranShader;
                }
                else
                {
                    m.Color = _original.Remove(m, out var was) ? was : Color.White;
                    if (OrginShader != null) m.Shader = OrginShader;
                }
            }
    }

    protected override void OnTriggerStay(Collider other) => SetAlpha(other.Transform, true);

    protected override void OnTriggerLeft(Collider other)
    {
        if (!other.IsDestroyed) SetAlpha(other.Transform, false);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_transform == null || _player == null || _currentRends == null || _lastRends == null) return;
        var from = _transform.Position;
        var target = _player.Position + RayOffset;
        var direction = target - from;
        float length = direction.Length() * DistancePercent / 100f;
        if (length > 0)
        {
            foreach (var hit in Physics.RaycastAll(new Ray(from, direction), length))
            {
                SetAlpha(hit.Transform!, true);
                var r = hit.Collider!.GetComponent<MeshRenderer>();
                if (r != null && !_currentRends.Contains(r)) _currentRends.Add(r);
            }
        }
        for (int i = _lastRends.Count - 1; i >= 0; i--)
        {
            var r = _lastRends[i];
            if (_currentRends.Contains(r)) continue;
            if (!r.IsDestroyed) SetAlpha(r.Transform, false);
            _lastRends.RemoveAt(i);
        }
        foreach (var r in _currentRends)
            if (!_lastRends.Contains(r)) _lastRends.Add(r);
        _currentRends.Clear();
    }
}
