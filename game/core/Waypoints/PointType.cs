namespace VaraVudez.Lullo;

/// <summary>The animation a figure plays: heading for a waypoint, or when it dies.</summary>
public enum PointType
{
    Idle = 0,
    Run = 1,
    Walk = 2,
    Jump = 3,
    Dead1 = 4,
    Dead2 = 5,
    Dead3 = 6,
    Win = 7,
}
