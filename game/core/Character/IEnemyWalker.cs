namespace VaraVudez.Lullo;

/// <summary>
/// What paths and patrols ask of a walker tagged "Enemy" (besides <see cref="Role.IsDead"/>): whether
/// it has attacked, and the reactions they call directly instead of publishing on the bus. An enemy
/// with fields of these names implements the property explicitly.
/// </summary>
public interface IEnemyWalker
{
    /// <summary>Has attacked: a patrol stops moving it for good.</summary>
    bool IsAttack { get; }

    /// <summary>A path's animation kind, every frame the path moves it.</summary>
    void AnimPlayHandler(PointType type);

    /// <summary>Every frame a running patrol moves it.</summary>
    void WalkHandler();

    /// <summary>On each patrol point reached.</summary>
    void IdleHandler();
}
