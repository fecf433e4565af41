/*
 * Exercises the Player component inside a built stage: its help bubble, animation states, death,
 * win and rope release. A test calls Build, which resets the SceneMgr singleton and hands back the
 * new stage's Player, then dispatches messages on EventControl and lets Host advance the frames.
 * GameOver messages are collected in _outcomes with the game time of their arrival, so both their
 * number and their delay can be checked. Templates and the language have to be set before Build,
 * because the stage is made there.
 */
using System.Numerics;
using Engine.App;
using Engine.Audio;
using Engine.FrameLoop;
using Engine.Rendering;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

using Player = VaraVudez.Lullo.Player;

public sealed class PlayerTests : GameTest
{
    /// <summary>
    /// Filled by the listener the constructor registers. Time is the game clock in seconds when the
    /// message came in, Won is its payload.
    /// </summary>
    readonly List<(double Time, bool Won)> _outcomes = new();

    public PlayerTests() : base(StageFixtures.StageSet(1))
    {
        Files.WriteBytes("AudioClip/win.wav", Sounds.WavBytes(0.1f));
        CommonData.UserDate = new UserDate();
        ClipsManager.Init();
        EventControl.AddListener<bool>(this, MesgEvent.GameOver, won => _outcomes.Add((Runtime.Clock.GameTime, won)));
    }

    public override void Dispose()
    {
        // The listener is registered under this object, so it is taken off before the base class
        // tears down what the test ran on.
        EventControl.RemvoeListener(this);
        base.Dispose();
    }

    /// <summary>
    /// A second call replaces the running stage, so a Player kept from an earlier call then belongs
    /// to the stage that went.
    /// </summary>
    Player Build()
    {
        SceneMgr.Instance.Reset();
        return SceneMgr.Instance.Player!.GetComponent<Player>()!;
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "救救我！")]
    [InlineData(SystemLanguage.English, "Help me!")]
    [InlineData(SystemLanguage.Japanese, "Help me!")]
    public void TheHelpBubbleSaysHelpInTheLanguageGrowsAndGoesAfterASecond(SystemLanguage language, string text)
    {
        Runtime.App.Language = language;
        var player = Build();
        var help = player.TrHelp!;
        Assert.Equal(text, help.GetComponentInChildren<TextRenderer>()!.Text);
        Assert.Equal(Vector3.Zero, help.Transform.LocalScale);
        // The checks fall at 0.3, 0.7, 0.9 and 1.1 s: still growing, full size at 0.005, still
        // shown, gone. The one second limit lies between the last two.
        Host.RunSeconds(0.3f);
        Assert.InRange(help.Transform.LocalScale.X, 0.001f, 0.0049f);
        Host.RunSeconds(0.4f);
        Assert.InRange(help.Transform.LocalScale.X, 0.00499f, 0.00501f);
        Host.RunSeconds(0.2f);
        Assert.True(help.ActiveSelf);
        Host.RunSeconds(0.2f);
        Assert.False(help.ActiveSelf);
    }

    [Theory]
    [InlineData(1.8f, -1)]
    [InlineData(-1.8f, 1)]
    public void TheHelpBubbleOpensTowardsTheMiddleOfTheViewWithItsTailOnTheCharactersSide(float x, int side)
    {
        // Modelled as the shipped one: right of the head once the character faces the player.
        var model = StageFixtures.Model().Replace("""{ "name": "Tr_Help", "children": [""",
            """{ "name": "Tr_Help", "position": [-0.8, 1.4, 0], "rotation": [0, 180, 0], "children": [ { "name": "Tail", "position": [-78, -40, 0], "rotation": [0, 0, 45] },""");
        // Replace only works while the fixture's text matches exactly. If it no longer does, the
        // model stays as it was, and looking up Tail further down fails.
        Files.Write("Prefabs/Characters/Role_1.json", model);
        // The invariant culture keeps the decimal point. With a comma, 1.8 would turn into two
        // numbers and break the position.
        Files.Write("Prefabs/Stages/Stage1.json", $$"""{ "children": [ { "name": "PlayerWeight", "position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0.7, 0] } ] }""");
        var player = Build();
        Host.RunSeconds(0.7f);
        var help = player.TrHelp!.Transform;
        var tail = help.Find("Tail")!;
        // For x = 1.8 the side is -1, so the bubble must sit about 0.8 to the left of the
        // character and its tail to the right of the bubble's own centre. The tail's offset is 78
        // at the bubble's full scale of 0.005, which is 0.39.
        Assert.InRange((help.Position.X - player.Transform.Position.X) * side, 0.75f, 0.85f);
        Assert.InRange((tail.Position.X - help.Position.X) * -side, 0.35f, 0.43f);
    }

    /// <summary>
    /// The three death types share the state dead1. The last row casts the bare number 12 and
    /// expects hang.
    /// </summary>
    [Theory]
    [InlineData(PointType.Idle, "idle")]
    [InlineData(PointType.Run, "run")]
    [InlineData(PointType.Walk, "walk")]
    [InlineData(PointType.Jump, "jump")]
    [InlineData(PointType.Dead1, "dead1")]
    [InlineData(PointType.Dead2, "dead1")]
    [InlineData(PointType.Dead3, "dead1")]
    [InlineData(PointType.Win, "win")]
    [InlineData((PointType)12, "hang")]
    public void PathAnimationsPlayTheirStateAndAStateThatPlaysIsNotRestarted(PointType type, string state)
    {
        var player = Build();
        EventControl.Dispatch(this, MesgEvent.PlayerAnimPlay, type);
        Assert.Equal(state, player.Anim!.CurrentState);
        Host.RunSeconds(0.25f);
        EventControl.Dispatch(this, MesgEvent.PlayerAnimPlay, type);
        // A restart on the second dispatch would put the state time back near 0 instead of about
        // 0.25.
        Assert.InRange(player.Anim.StateTime, 0.2f, 0.3f);
    }

    [Fact]
    public void TwoDeathsInOneFrameCountOnceWithTheFirstReportsStateOneBloodAndOneLoss()
    {
        var player = Build();
        EventControl.Dispatch(this, MesgEvent.Dead, PointType.Dead3);
        // No frame runs between the two reports. Had the second one been taken, the state would be
        // idle and not dead1.
        EventControl.Dispatch(this, MesgEvent.Dead, PointType.Idle);
        Assert.True(CommonData.IsDead);
        Assert.True(player.IsDead);
        Assert.Equal("dead1", player.Anim!.CurrentState);
        var blood = Assert.Single(player.Transform.Children, c => c.Name == "Blood");
        Assert.Equal(new Vector3(0.1f, 0.5f, 0), blood.LocalPosition);
        Assert.Equal(new Vector3(0.5f), blood.LocalScale);
        StageAsserts.Turned(new Vector3(-120, -90, 0), blood.WorldRotation);

        Host.RunSeconds(0.9f);
        // Nothing at 0.9 s, one loss at 1.1 s, and still one at 3.1 s, so the ignored second
        // report has not queued a loss of its own.
        Assert.Empty(_outcomes);
        Host.RunSeconds(0.2f);
        Assert.Equal(new[] { false }, _outcomes.Select(o => o.Won));
        Host.RunSeconds(2f);
        Assert.Single(_outcomes);
    }

    [Fact]
    public void AStageRebuiltWithinASecondOfADeathPublishesNoLoss()
    {
        Build();
        EventControl.Dispatch(this, MesgEvent.Dead, PointType.Dead1);
        Host.RunSeconds(0.5f);
        // The rebuild comes halfway through the one second delay. The loss still pending from the
        // old stage must not reach the new one during the two seconds that follow.
        Build();
        Assert.False(CommonData.IsDead);
        Host.RunSeconds(2f);
        Assert.Empty(_outcomes);
    }

    [Fact]
    public void EveryWinFacesTheCameraCelebratesAndPublishesAWinASecondLater()
    {
        var player = Build();
        player.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Both the character and its animated model are turned away first, because the win has to
        // set each of them: the character to 180 degrees, the model to no rotation at all.
        player.Anim!.Transform.LocalEulerAngles = new Vector3(5, 0, 0);
        EventControl.Dispatch(this, MesgEvent.GameWin);
        Assert.Equal("win", player.Anim.CurrentState);
        StageAsserts.Turned(new Vector3(0, 180, 0), player.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, player.Anim.Transform.LocalRotation);
        Host.Step();
        Assert.Contains(AudioSystem.Of(Runtime).Headless.Plays, p => p.Clip == ClipsManager.WinClip && p.Volume == 1f);

        Host.RunSeconds(0.5f);
        // Unlike deaths, wins are not merged. The second comes half a second after the first and
        // publishes its own message, hence the gap of about 0.5 s, while the TX_Combine effect
        // still appears only once.
        EventControl.Dispatch(this, MesgEvent.GameWin);
        Host.RunSeconds(1.2f);
        Assert.Equal(new[] { true, true }, _outcomes.Select(o => o.Won));
        Assert.InRange(_outcomes[1].Time - _outcomes[0].Time, 0.45, 0.55);
        Assert.Single(SceneMgr.Instance.SceneObject.Transform.Children, c => c.Name == "TX_Combine");
    }

    [Fact]
    public void LettingGoOfTheRopeHappensOnceAndLeavesTheRopeWhereItWas()
    {
        var player = Build();
        var rope = player.TrRope!;
        var at = rope.Transform.Position;
        // The released rope is expected two levels above the character, next to the character's
        // parent and no longer below it.
        var holderParent = player.Transform.Parent!.Parent;
        EventControl.Dispatch(this, MesgEvent.OpenRope);
        EventControl.Dispatch(this, MesgEvent.OpenRope);
        Assert.True(player.IsRopeOpen);
        Assert.True(player.PopeAnim!.Enabled);
        Assert.Same(holderParent, rope.Transform.Parent);
        Assert.True(Vector3.Distance(at, rope.Transform.Position) < 1e-4f);
        // Moves what used to carry the rope. A rope still attached would shift by 2 as well.
        player.Transform.Parent!.Position += new Vector3(2, 0, 0);
        Assert.True(Vector3.Distance(at, rope.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void TheCharacterLeavesTheBusWhenItsStageGoes()
    {
        var player = Build();
        SceneMgr.Instance.Reset();
        Host.Step();
        Assert.True(player.IsDestroyed);
        Assert.False(EventControl.EventInfoDict.ContainsKey(player));
        // The old character must not hear this. If it were still registered, the report would set
        // its IsDead.
        EventControl.Dispatch(this, MesgEvent.Dead, PointType.Dead1);
        Assert.False(player.IsDead);
    }

    [Fact]
    public void AModelWithoutRopeOrBubbleIsReportedByName()
    {
        Files.Write("Prefabs/Characters/Role_1.json", """{ "children": [ { "name": "Body", "components": [ { "type": "Animator" } ] } ] }""");
        Build();
        // Both missing parts have to be named in a single error, not in one error each.
        var error = Assert.Single(Errors());
        Assert.Contains("\"Rope\"", error);
        Assert.Contains("\"Tr_Help\"", error);
    }
}
