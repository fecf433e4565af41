using Engine.Physics;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>
/// A chain whose direct children are its links. The first link destroyed breaks it: every link stops
/// colliding, and the links below the break fall away and vanish two seconds later.
/// </summary>
public sealed class Rope : Component
{
    public const float FallAwaySeconds = 2f;

    bool hasBreaken;

    // How the chain was laid out when the stage was authored; nothing reads them in play.
    public int SegmentCount;
    public float SegmentLength;
    public float BendLimit;
    public float BreakForce;

    internal bool HasBreaken => hasBreaken;

    protected override void OnFirstFrame()
    {
        var links = Transform.Children;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i].SceneObject;
            var node = link.GetComponent<RopeNode>() ?? link.AddComponent<RopeNode>();
            node.indx = i;
            node.fromRope = this;
        }
    }

    /// <summary>Only the first broken link of a rope has an effect.</summary>
    public void Breaken(int i)
    {
        if (hasBreaken) return;
        var links = Transform.Children.ToArray();
        foreach (var link in links)
        {
            var collider = link.SceneObject.GetComponent<Collider2D>();
            if (collider != null) collider.IsTrigger = true;
        }
        for (int k = i + 1; k < links.Length; k++) Destroy(links[k].SceneObject, FallAwaySeconds);
        hasBreaken = true;
    }
}
