using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace KelpEngine.Effects;

/// <summary>
/// A line that trails from its object like a loose string: each point eases 0.7 of the way towards
/// <see cref="pointDistance"/> to the right of the point before it, so a still object ends with a
/// straight horizontal line.
/// </summary>
public class FloatLineRender : Component
{
    public LineRenderer? lr;
    public List<Vector3> m_pointList = new();
    public int pointCount = 20;
    public float pointDistance = 0.3f;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        lr = GetComponent<LineRenderer>();
        if (lr == null)
        {
            Log.Error($"FloatLineRender on '{SceneObject.Name}' has no LineRenderer to draw with");
            return;
        }
        var at = Transform.Position;
        m_pointList.Clear();
        for (int i = 0; i < pointCount; i++) m_pointList.Add(new Vector3(at.X + pointDistance * i, at.Y, 0));
        lr.PositionCount = pointCount;
        lr.SetPositions(m_pointList);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (lr == null || m_pointList.Count == 0) return;
        m_pointList[0] = Transform.Position;
        for (int i = 1; i < m_pointList.Count; i++)
        {
            var goal = m_pointList[i - 1] + new Vector3(pointDistance, 0, 0);
            m_pointList[i] = Vector3.Lerp(m_pointList[i], goal, 0.7f);
        }
        lr.SetPositions(m_pointList);
    }
}
