using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>
/// The game's 2D physics settings, applied when the game scene is built: gravity, sub-steps (light
/// rope segments carry a much heavier character) and the layer pairs that pass through each other.
/// </summary>
public sealed class PhysicsSetup : Component
{
    public Vector2 Gravity = new(0, -9.81f);
    public int SubSteps = 4;

    /// <summary>Layer pairs that do not collide ("ropes do not tangle", "the character is not caught on its own ropes").</summary>
    public List<LayerPair> IgnoredPairs = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        Physics2D.Gravity = Gravity;
        Physics2D.SubSteps = SubSteps;
        foreach (var p in IgnoredPairs) Physics2D.IgnoreLayerCollision(p.A, p.B);
    }
}

/// <summary>Two layers, by number.</summary>
public sealed class LayerPair
{
    public int A;
    public int B;
}
