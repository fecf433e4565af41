/*
 * Checks how an animator plays keyed clips on a small object tree: default state, triggers,
 * disabling, and the errors for faulty clips. The clips and the Figure template are JSON texts
 * handed to the base constructor as named files, and Figure() makes a fresh instance that starts
 * in "wave". Tests then run frames and read transforms, tint and state. Many results are checked
 * as ranges, because time advances in whole frames and a sample rarely falls on the exact second.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

public sealed class AnimationTests : EngineTest
{
    /// <summary>
    /// One second long and looping, with values blended evenly between keys. The last curve has no
    /// path, so it moves the animator's own object.
    /// </summary>
    const string Wave = """
        {"loop": true, "curves": [
          {"path": "Arm", "property": "angles.z", "keys": [{"time": 0, "value": 0}, {"time": 1, "value": 90}]},
          {"path": "Arm/Hand", "property": "color", "keys": [{"time": 0, "value": "#FF0000"}, {"time": 1, "value": "#0000FF"}]},
          {"property": "position", "keys": [{"time": 0, "value": [0, 0, 0]}, {"time": 1, "value": [0, 2, 0]}]}
        ]}
        """;

    /// <summary>
    /// Does not loop and ends at its last key, 0.5 s; Hand is switched off halfway, at 0.25 s.
    /// </summary>
    const string Pop = """
        {"curves": [
          {"path": "Arm", "property": "scale", "keys": [{"time": 0, "value": [1, 1, 1]}, {"time": 0.5, "value": [2, 2, 2]}]},
          {"path": "Arm/Hand", "property": "active", "keys": [{"time": 0, "value": true}, {"time": 0.25, "value": false}]}
        ]}
        """;

    /// <summary>
    /// "broken" is valid JSON with a property the loader rejects, while "lost" loads but names an
    /// object Figure does not have. The template refers to neither, so the other tests are not
    /// disturbed by them.
    /// </summary>
    public AnimationTests() : base(("Anim/wave.anim.json", Wave), ("Anim/pop.anim.json", Pop),
        ("Anim/broken.anim.json", """{"curves": [{"path": "Arm", "property": "rotation", "keys": [{"time": 0, "value": 1}]}]}"""),
        ("Anim/lost.anim.json", """{"curves": [{"path": "Leg", "property": "position.x", "keys": [{"time": 0, "value": 1}]}]}"""),
        ("Figure.json", """
            {"name": "Figure", "components": [{"type": "Animator", "DefaultState": "wave",
               "States": [{"Name": "wave", "Clip": "Anim/wave"}, {"Name": "pop", "Clip": "Anim/pop", "Next": "wave"}],
               "Transitions": [{"Trigger": "hit", "To": "pop"}]}],
             "children": [{"name": "Arm", "children": [{"name": "Hand", "components": [{"type": "FigureTint"}]}]}]}
            """))
    {
    }

    /// <summary>
    /// Gives Hand a colour for the "color" curve to drive. It starts white, so red and blue near
    /// 0.5 can only come from the clip.
    /// </summary>
    public sealed class FigureTint : Component, IColored
    {
        public Color Color { get; set; } = Color.White;
    }

    (Animator Anim, Transform Arm, FigureTint Hand) Figure()
    {
        var o = Template("Figure").Instantiate();
        return (o.GetComponent<Animator>()!, o.Transform.Find("Arm")!, o.Transform.Find("Arm/Hand")!.SceneObject.GetComponent<FigureTint>()!);
    }

    [Fact]
    public void TheDefaultStatePlaysWhenEnabledAndAnimatesObjectsByPath()
    {
        var (anim, arm, hand) = Figure();
        Assert.Equal("wave", anim.CurrentState);
        // Half of the clip: 45 degrees, height 1, and a tint midway between red and blue.
        Host.RunSeconds(0.5f);
        Assert.InRange(arm.LocalEulerAngles.Z, 40f, 50f);
        Assert.InRange(anim.Transform.LocalPosition.Y, 0.9f, 1.1f);
        Assert.InRange(hand.Color.R, 0.4f, 0.6f);
        Assert.InRange(hand.Color.B, 0.4f, 0.6f);
        // It loops.
        Host.RunSeconds(0.75f);
        // 1.25 s in total wraps to 0.25 s, which gives 22.5 degrees.
        Assert.InRange(arm.LocalEulerAngles.Z, 18f, 27f);
    }

    [Fact]
    public void AskingForTheStateThatPlaysDoesNotRestartIt()
    {
        var (anim, arm, _) = Figure();
        Host.RunSeconds(0.5f);
        // Ten frames add about 0.17 s to 0.5 s, so the angle nears 60 degrees. Had Play restarted
        // the state, its time would be about one frame.
        for (int i = 0; i < 10; i++)
        {
            anim.Play("wave");
            Host.Step();
        }
        Assert.InRange(anim.StateTime, 0.62f, 0.7f);
        Assert.InRange(arm.LocalEulerAngles.Z, 55f, 63f);
        anim.Replay("wave");
        Assert.Equal(0f, anim.StateTime);
    }

    [Fact]
    public void AOnceStateHoldsItsLastFrameThenGoesOnAndTriggersFollowTransitions()
    {
        var (anim, arm, hand) = Figure();
        // The transition is taken inside the call; no frame is needed before the state changes.
        anim.SetTrigger("hit");
        Assert.Equal("pop", anim.CurrentState);
        // Past the key at 0.25 s that hides Hand, with the scale at 1 + 0.3 / 0.5 = 1.6.
        Host.RunSeconds(0.3f);
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.InRange(arm.LocalScale.X, 1.5f, 1.7f);
        Host.RunSeconds(0.3f);
        // Played once, then its next state.
        Assert.Equal("wave", anim.CurrentState);
        // "wave" has no scale curve, so the arm keeps the last value "pop" gave it.
        Assert.Equal(2f, arm.LocalScale.X, 3);
    }

    [Fact]
    public void ADisabledAnimatorStandsStillAndStartsOverWhenEnabled()
    {
        var (anim, arm, _) = Figure();
        Host.RunSeconds(0.5f);
        anim.Enabled = false;
        var angle = arm.LocalEulerAngles.Z;
        Host.RunSeconds(0.5f);
        Assert.Equal(angle, arm.LocalEulerAngles.Z);
        anim.Enabled = true;
        // No frame has run since enabling, so the restart and its first pose are applied at once.
        Assert.Equal(0f, anim.StateTime);
        Assert.Equal(0f, arm.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void AClipWithAnUnknownPropertyFailsNamingTheFileTheObjectAndTheField()
    {
        var e = Assert.Throws<TemplateException>(() => Files.Store.Load<AnimationClip>("Anim/broken"));
        Assert.Contains("broken.anim.json", e.Message);
        Assert.Equal("Arm", e.ObjectPath);
        Assert.Equal("curves[0].property", e.Field);
        Assert.Contains("'rotation'", e.Message);
    }

    [Fact]
    public void AClipNamingAnObjectThatIsNotThereIsReportedOnceAndTheRestPlays()
    {
        var (anim, arm, _) = Figure();
        anim.States.Add(new AnimatorState { Name = "walk", Clip = Files.Store.Load<AnimationClip>("Anim/lost") });
        anim.Play("walk");
        Host.Step(5);
        anim.Play("wave");
        // Entering the state a second time checks that the report is made once across plays, not
        // just once across frames.
        anim.Play("walk");
        var error = Assert.Single(Errors());
        Assert.Contains("Anim/lost", error, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("'Leg'", error);
        Assert.Contains("position", error);
        Assert.Contains("Figure", error);
        // An unknown state name leaves the current state in place.
        anim.Play("missing");
        Assert.Equal("walk", anim.CurrentState);
    }
}
