using System.Numerics;
using Engine.Physics3D;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>Gives its object one box collider copied from the tallest of its children's boxes.</summary>
public class AddBoxCollider : Component
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        AddCollider();
    }

    public BoxCollider AddCollider()
    {
        var own = SceneObject.AddComponent<BoxCollider>();
        foreach (var child in Transform.Children.ToArray())
        {
            // The box fits the child's mesh as it is added; it is only measured, then removed.
            var measured = child.SceneObject.AddComponent<BoxCollider>();
            if (own.Size.Y < measured.Size.Y)
            {
                own.Center = measured.Center + child.LocalPosition;
                own.Size = measured.Size;
            }
            DestroyNow(measured);
        }
        return own;
    }

    /// <summary>The same, then a footprint of 5 by 5 at the height found.</summary>
    public BoxCollider AddApartmentsCollider()
    {
        var own = AddCollider();
        own.Size = new Vector3(5, own.Size.Y, 5);
        return own;
    }
}
