using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>The base of the character and of every enemy.</summary>
public abstract class Role : Component
{
    /// <summary>This figure is dead.</summary>
    public bool IsDead;

    /// <summary>This figure is in a spring's jump.</summary>
    public bool IsJumping;
}
