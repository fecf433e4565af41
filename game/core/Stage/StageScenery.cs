using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>
/// Which meshes of a stage stand still for the whole stage, so that the window draws them merged
/// (<see cref="StaticBatchRoot"/>): those whose object and every object above it up to the stage
/// hold no body, joint or animator, carry no tag that gameplay removes or moves, and hold only
/// components that never move, recolour or hide their meshes. Whatever a stage file builds, a
/// piece is merged or not by what it is made of, never by its name.
/// </summary>
public static class StageScenery
{
    /// <summary>Marks a freshly built stage for merging on its first frame; nothing is done headless, where nothing draws.</summary>
    public static void Batch(SceneObject stage)
    {
        if (RenderSystem.Of(stage.Runtime).Device == null) return;
        var root = stage.AddComponent<StaticBatchRoot>();
        root.Filter = r => HoldsStill(r, stage.Transform);
    }

    /// <summary>Whether a renderer below the stage root stands still for the whole stage.</summary>
    public static bool HoldsStill(MeshRenderer renderer, Transform stage)
    {
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (Moves(o.Tag)) return false;
            foreach (var c in o.Components)
                if (!IsStill(c)) return false;
            if (t == stage) return true;
        }
        return false;
    }

    // What hazards and the knife act on: explosions remove props, the knife breaks links.
    static bool Moves(string tag) => tag is "Prop" or "Player" or "Enemy" or "Link" or "rope2D";

    // Engine parts that draw or collide, and the game's components that leave their objects' meshes
    // as they are (a door a room opens has its own animator).
    static bool IsStill(Component c) => c switch
    {
        Animator or RigidBody2D or Joint2D => false,
        MeshFilter or MeshRenderer or Collider2D or StaticBatchRoot or Light => true,
        Room or Floor or Needles or MoveWay or WayPoint => true,
        _ => false,
    };
}
