/*
 * Rebuilds a two-line progress text from the player's current state on each frame and keeps
 * nothing between frames; while the player or the text renderer is missing, the last text stays.
 */
using Engine.Rendering;
using Engine.SceneGraph;

namespace Lullo.App.AiDemo;

/// <summary>Writes what the task-AI sample's character is doing on a world text, so the demo can be followed.</summary>
public sealed class AiDemoStatus : Component
{
    public AiController? Ai;
    public TextRenderer? Line;

    protected override void OnFrame()
    {
        var player = Ai?.Player;
        if (player == null || Line == null) return;
        var pack = player.TrEnemys?.Transform.Children;
        int down = pack?.Count(c => !c.SceneObject.ActiveSelf) ?? 0;
        var target = player.TrTarget;
        bool there = player.IsInAttackRange();
        // Null is tested first: a missing target would also equal a missing task NPC and be
        // reported as walking or talking to nobody.
        string doing = target == null ? "looking around"
            : target == player.TrCurTaskNpc ? (there ? "talking to " : "walking to ") + Label(target)
            : (there ? "fighting " : "walking to ") + target.Name.ToLowerInvariant();
        Line.Text = $"Task {Ai!.Tasks} from {Label(player.TrCurTaskNpc)}: {down} of {pack?.Count ?? 0} down\n{doing}";
    }

    static string Label(SceneObject? npc) => npc?.Name switch
    {
        null => "nobody",
        "Npc1" => "the gold giver",
        _ => "the violet giver",
    };
}
