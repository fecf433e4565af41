/*
 * Replays cuts and effects on shipped content and measures what stays visible: the swipe hint, the
 * cut rope piece and the blood burst. The two stage 1 tests run the winning script and use the
 * OpenRope event as the moment of landing, setting a flag that the later checks compare with. Each
 * of them removes its listener at the end. The blood test needs no stage and runs the template
 * alone in a headless host.
 */
using System.Numerics;
using Engine.Host;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using StageChecker;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>What a player saw go wrong after a cut or a kill, on the shipped content.</summary>
public sealed class VisualFaultTests : PlayedStageTest
{
    [Fact]
    public void OnStageOneTheSwipeHintGoesAtTheCutNotWhenTheCharacterLands()
    {
        using var run = Boot(1);
        Assert.True(run.Start());
        var help = PanelRoot.WinPanel!.GetChildPanel<UiPlayPanel>()!.TrHelp!.SceneObject;
        Assert.True(help.ActiveInHierarchy);
        bool landed = false;
        // The flag turns true at the landing. The run below halts as soon as the hint is inactive,
        // so a flag still false then proves that the hint went first.
        EventControl.AddListener(this, MesgEvent.OpenRope, () => landed = true);
        run.Play(Solution(1), "win.txt");
        Assert.True(run.Host.RunUntil(() => !help.ActiveInHierarchy, 300));
        Assert.False(landed, "the hint stayed up until the landing");
        EventControl.RemvoeListener(this);
    }

    [Fact]
    public void TheCutPieceOfStageOnesRopeFoldsOverInsteadOfStandingOnItsEnd()
    {
        using var run = Boot(1);
        Assert.True(run.Start());
        bool landed = false;
        EventControl.AddListener(this, MesgEvent.OpenRope, () => landed = true);
        run.Play(Solution(1), "win.txt");
        Assert.True(run.Host.RunUntil(() => landed, 600));
        var rope = SceneMgr.Instance.StageObj!.Transform.Find("Rope")!;
        // A cut switches off the hinge of one link, so the only inactive hinge marks where the
        // loose piece starts.
        var free = rope.Children.Where(s => s.SceneObject.GetComponent<HingeJoint2D>() is { IsActive: false }).ToList();
        Assert.Single(free);
        // The links from this index on are taken as the loose piece, which holds only while the
        // rope's children stay in chain order.
        int cut = rope.Children.ToList().IndexOf(free[0]);
        var piece = rope.Children.Skip(cut).ToList();
        float Height() => piece.Max(s => s.Position.Y) - piece.Min(s => s.Position.Y);
        // Without this first measure the later one would prove nothing, since a piece already
        // lying flat would pass it too.
        Assert.True(Height() > 1f, $"the piece lands upright ({Height():0.00} high)");
        // Half a second after the landing it lies in a heap, not standing a metre high.
        run.Host.RunSeconds(0.6f);
        Assert.True(Height() < 0.6f, $"the cut piece still stands {Height():0.00} high");
        EventControl.RemvoeListener(this);
    }

    [Fact]
    public void TheBloodBurstLeavesNothingBehindInTheAir()
    {
        using var host = new HeadlessHost();
        var blood = host.Runtime.Store.Load<Template>("Prefabs/Effect/Blood")!.Instantiate();
        host.RunSeconds(0.3f);
        Assert.True(blood.Transform.Find("Splat")!.LocalScale.X > 0.1f, "the splat shows");
        // The burst is now 1.1 seconds old. The parts may still exist, but each must have shrunk
        // to almost nothing; the small tolerance allows for rounding.
        host.RunSeconds(0.8f);
        foreach (var part in blood.Transform.Children)
            Assert.True(part.LocalScale.Length() < 1e-3f, $"{part.Name} is still drawn ({part.LocalScale})");
    }
}
