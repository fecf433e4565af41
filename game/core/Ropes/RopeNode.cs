using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>One link of a <see cref="Rope"/>; destroying it breaks the rope there.</summary>
public sealed class RopeNode : Component
{
    public Rope? fromRope;
    public int indx;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A rope going away with its stage takes its links along; that breaks nothing.
        if (fromRope != null && !fromRope.IsDestroyed) fromRope.Breaken(indx);
    }
}
