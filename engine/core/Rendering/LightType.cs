namespace Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light travelling along its object's forward (+Z) axis.</summary>
    Directional,
    /// <summary>Light from everywhere, added to every lit surface.</summary>
    Ambient,
}
