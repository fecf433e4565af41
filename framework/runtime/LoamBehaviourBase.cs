using Engine.FrameLoop;
using Engine.SceneGraph;

namespace LoamEngine;

/// <summary>
/// A component base whose hook runs at an interval of game time (one second by default) instead of
/// every frame. A class that overrides the frame step must call this one to keep the hook running.
/// </summary>
public abstract class LoamBehaviourBase : Component
{
    /// <summary>Game-clock time of the last hook call.</summary>
    protected float m_refreshTimer;

    /// <summary>Seconds between hook calls.</summary>
    protected float m_refreshTime = 1f;

    /// <summary>Despite its name an interval in seconds, not a rate; 0 or less runs the hook every frame.</summary>
    public float updatePerSecondFrequency
    {
        get => m_refreshTime;
        set => m_refreshTime = value <= 0f ? 0f : value;
    }

    protected override void OnFrame()
    {
        if (GameTime.Time - m_refreshTimer >= m_refreshTime)
        {
            UpdatePerSecond();
            m_refreshTimer = GameTime.Time;
        }
    }

    protected virtual void UpdatePerSecond()
    {
    }
}
