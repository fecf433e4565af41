/*
 * Checks which meshes StageScenery regards as standing still and what StaticBatcher does with
 * them. The first test merges whole stages and looks for moving pieces among the result; the
 * second builds one small hierarchy per case and asks HoldsStill directly; the last goes through
 * Batch, which leaves a stage unmerged when the game runs headless.
 */
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>Which meshes of a stage are merged as standing scenery, for every stage the stage files build.</summary>
public sealed class StageSceneryTests() : GameTest(shipped: true)
{
    /// <summary>
    /// Range takes a start and a count, so 51 numbers from 0 give stages 0 to 50.
    /// </summary>
    public static TheoryData<int> Stages => new(Enumerable.Range(0, 51));

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryStagesSceneryIsMergedAndNothingThatMovesIs(int n)
    {
        var stage = Host.Runtime.Store.Load<Template>("Prefabs/Stages/Stage" + n)!.Instantiate();
        // Collected before the merge, so the loop below goes over the stage's own renderers and
        // not those the merge makes.
        var renderers = stage.GetComponentsInChildren<MeshRenderer>();
        // Combine is called directly here, since Batch would merge nothing in a headless run.
        var made = StaticBatcher.Combine(stage, r => StageScenery.HoldsStill(r, stage.Transform));

        var merged = made.SelectMany(o => o.GetComponent<StaticBatchPart>()!.Sources).ToList();
        Assert.NotEmpty(merged);
        Assert.All(merged, r => Assert.False(r.Enabled));
        foreach (var r in renderers)
        {
            // Works out anew, from components and the Prop tag, what can move. The check goes one
            // way only: a moving piece must stay enabled, but a still one need not have been
            // merged.
            bool moves = Above(r, stage).Any(o => o.GetComponent<RigidBody2D>() != null || o.GetComponent<Animator>() != null ||
                                                  o.GetComponent<Joint2D>() != null || o.CompareTag("Prop"));
            // What moves keeps drawing by itself; every merged one stands still.
            if (moves) Assert.True(r.Enabled, r.Transform.Path);
        }
        // The merged meshes stand for fewer calls than they were.
        Assert.True(made.Count < merged.Count, $"{made.Count} merged meshes for {merged.Count} renderers");
    }

    /// <summary>
    /// Walks from the component's own object up to and including the root. Stopping at the root
    /// keeps whatever the stage hangs under from counting; without the root on the way it ends at
    /// the topmost parent.
    /// </summary>
    static IEnumerable<SceneObject> Above(Component c, SceneObject root)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            yield return t.SceneObject;
            if (t == root.Transform) yield break;
        }
    }

    public static TheoryData<string, bool> Pieces => new()
    {
        { "a mesh on the stage", true },
        { "a floor's mesh", true },
        { "a mesh under a body", false },
        { "a mesh under an animator", false },
        { "a mesh under a joint", false },
        { "a prop's mesh", false },
        { "a mesh under an enemy", false },
        { "a mesh outside the stage", false },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void APieceStandsStillOnlyWhenNothingAboveItMovesIt(string what, bool still)
    {
        // The mesh hangs two levels down, as Stage, Holder, Mesh. The case is applied to the
        // holder, so HoldsStill has to look above the mesh itself to get it right.
        var stage = NewObject("Stage");
        var holder = NewObject("Holder");
        holder.Transform.SetParent(stage.Transform);
        switch (what)
        {
            // A floor does not count as moving. "a mesh on the stage" has no case here because it
            // needs a plain holder.
            case "a floor's mesh": holder.AddComponent<Floor>(); break;
            case "a mesh under a body": holder.AddComponent<RigidBody2D>(); break;
            case "a mesh under an animator": holder.AddComponent<Animator>(); break;
            case "a mesh under a joint": holder.AddComponent<HingeJoint2D>(); break;
            case "a prop's mesh": holder.Tag = "Prop"; break;
            case "a mesh under an enemy": holder.AddComponent<Killer>(); break;
            case "a mesh outside the stage": holder.Transform.SetParent(null); break;
        }
        var mesh = NewObject("Mesh");
        mesh.Transform.SetParent(holder.Transform);
        mesh.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        var r = mesh.AddComponent<MeshRenderer>();
        Assert.Equal(still, StageScenery.HoldsStill(r, stage.Transform));
    }

    [Fact]
    public void HeadlessNothingIsMergedSoAStagePlaysAsItAlwaysDid()
    {
        // Looks for both traces of a merge, the root component on the stage and the part component
        // on its renderers, inactive ones included.
        var stage = Host.Runtime.Store.Load<Template>("Prefabs/Stages/Stage20")!.Instantiate();
        StageScenery.Batch(stage);
        Host.Step(2);
        Assert.Null(stage.GetComponent<StaticBatchRoot>());
        Assert.All(stage.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Null(r.GetComponent<StaticBatchPart>()));
    }
}
