namespace VaraVudez.Lullo;

/// <summary>What a waypoint publishes when a walker reaches it.</summary>
public enum PointEvent
{
    None = 0,
    OpenDoor = 1,
    Win = 2,
}
