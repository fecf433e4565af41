/*
 * Checks the result screen after a won stage: the payment for Continue or for a watched video, the
 * coin flight, and the return to the menu. The Win helper plays the shortest route there, from
 * boot through Start to a dispatched win, so the stage counter has already advanced when a test
 * begins. Coins are added to the save at the click, the label follows when the flying coins
 * arrive, and the screen is gone about two seconds after the click. The run times in the tests are
 * chosen around those moments.
 */
using System.Numerics;
using Engine.App;
using Engine.Audio;
using KelpEngine;
using VaraVudez.Lullo;

namespace Tests.Game.Screens;

public sealed class ResultScreenTests : ScreenTest
{
    public ResultScreenTests() : base(EmptyStages.Files())
    {
    }

    /// <summary>
    /// Differs from the inherited generic Win, which only looks a panel up; the last line here
    /// calls that one. The platform is handed on to the boot because it must be set before the
    /// first scene loads. A call with stage 4 returns with the save at stage 5.
    /// </summary>
    UiResultPanel Win(int stage, int coin = 0, RuntimePlatform? platform = null)
    {
        BootToMenu(new UserDate { CurStage = stage, Coin = coin }, platform);
        Click("Btn_Start");
        EventControl.Dispatch(this, MesgEvent.GameOver, true);
        Host.Step();
        return Win<UiResultPanel>()!;
    }

    IReadOnlyList<AudioPlay> Plays => AudioSystem.Of(Runtime).Headless.Plays;

    [Fact]
    public void ContinuePaysThirtyWithFlyingCoinsThenTheMenuBuildsTheNextStageAndAnInterstitialIsOffered()
    {
        var result = Win(4, coin: 10);
        Assert.Equal("10", result.Lab_Coin!.Text);
        Click("Btn_Continue");

        Assert.Equal(40, User.Coin);
        Assert.True(result.CoinAnimObj!.ActiveInHierarchy);
        Assert.Single(Plays, p => p.Clip.Name == "coin");
        // The save holds 40 from the click on, but the label still reads 10 at 1.1 s and changes
        // by 1.5 s. At 2.1 s the screen has gone, and only then is "Insert" on record.
        Host.RunSeconds(1.1f);
        Assert.Equal("10", result.Lab_Coin.Text);
        Host.RunSeconds(0.4f);
        Assert.Equal("40", result.Lab_Coin.Text);
        Assert.Equal(new[] { "Banner", "PlayCount" }, Analytics());

        Host.RunSeconds(0.6f);
        Assert.True(result.IsDestroyed || result.SceneObject.IsDestroyed);
        var menu = Menu;
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        Assert.Equal("40", menu.Lab_Coin!.Text);
        // The counter moved on before the menu rebuilt the stage.
        Assert.Equal("Stage5", SceneMgr.Instance.StageObj!.Name);
        // The boot was the menu's first showing and this return is its second.
        Assert.Equal(2, CommonData.PlayCount);
        Assert.Equal(new[] { "Banner", "PlayCount", "Insert" }, Analytics());
        // Stage 5 with skin 3 locked: the return to the menu brings the video offer.
        Assert.NotNull(menu.GetChildPanel<UiUnlockPanel>());
    }

    /// <summary>
    /// In the first row the stage is already at the limit and the coins would pass it by 20. In the
    /// second, 1 and 30 are exactly what is missing, so both counters must reach the limit and not
    /// stop short of it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 30, int.MaxValue)]
    public void AWinAtTheTopOfTheCountersStopsThereInsteadOfWrappingRound(int stage, int coin, int expected)
    {
        Win(stage, coin);
        Click("Btn_Continue");
        Host.RunSeconds(2.1f);
        Assert.Equal((expected, expected), (User.CurStage, User.Coin));
        Assert.NotNull(SceneMgr.Instance.StageObj);
    }

    [Fact]
    public void AWatchedVideoPaysOneHundredFiftyAndNoFurtherThirty()
    {
        var result = Win(2);
        Click("Btn_Ad");
        Assert.Equal(150, User.Coin);
        Assert.Equal(5, result.adCnt);
        // These clicks come after the video has paid and must add nothing: the total stays 150,
        // not 180 or 300, and just one "RewardVideo" is recorded.
        Click("Btn_Continue");
        Click("Btn_Ad");
        Host.RunSeconds(2.1f);
        Assert.Equal(150, User.Coin);
        Assert.Equal(new[] { "Banner", "PlayCount", "RewardVideo", "Insert" }, Analytics());
    }

    [Fact]
    public void PressingContinueTwicePaysOnce()
    {
        Win(2);
        Click("Btn_Continue");
        // Lands while the coins of the first click are still flying, so the screen is there to be
        // pressed. A second payment would show as 60 coins.
        Click("Btn_Continue");
        Host.RunSeconds(2.1f);
        Assert.Equal(30, User.Coin);
        Assert.Equal(2, CommonData.PlayCount);
        Assert.Single(Analytics(), "Insert");
    }

    [Fact]
    public void WithoutAReadyVideoTheScreenWaitsAndContinueStillPays()
    {
        // On this platform the reward video reports not ready, so the click on the video button
        // pays nothing and leaves the screen open, even after 3 s.
        var result = Win(2, platform: RuntimePlatform.IPhonePlayer);
        Click("Btn_Ad");
        Host.RunSeconds(3f);
        Assert.Equal(0, User.Coin);
        Assert.True(result.SceneObject.ActiveInHierarchy);
        Assert.Contains("<color=#878787>[Critical] IsReady: RewardVideo -- Value: False</color>", Texts());

        Click("Btn_Continue");
        Host.RunSeconds(2.1f);
        Assert.Equal(30, User.Coin);
        // No interstitial is ready on iPhone, and none is asked for without one.
        Assert.DoesNotContain("Insert", Analytics());
    }

    /// <summary>
    /// Only NextDouble is replaced, so the constant takes effect where the animation draws through
    /// that method.
    /// </summary>
    sealed class FixedRandom(double value) : Random
    {
        public override double NextDouble() => value;
    }

    [Fact]
    public void TheSecondFiveCoinsScatterToTheOtherSideOfTheMidpoint()
    {
        var result = Win(2);
        // The generator must be swapped before Continue is clicked, since that click starts the
        // coins.
        var anim = result.CoinAnimObj!.GetComponent<CoinScreenAnim>()!;
        // Every draw the same: each coin's offset is (+0.8, +0.8), so only the side tells the halves apart.
        anim.Random = new FixedRandom(0.9);
        var coins = Enumerable.Range(0, 10).Select(i => anim.Transform.GetChild(i)).ToArray();
        Click("Btn_Continue");
        Host.RunSeconds(0.3f);
        // Coins i and i + 5 leave at the same moment; the first heads for the midpoint plus the offset, the second minus it.
        foreach (var i in new[] { 0, 1 })
        {
            // The shared midpoint cancels out in the difference, which leaves the direction of the
            // offset: positive on both axes if the halves go to opposite sides, about zero if they
            // go to the same one.
            var apart = coins[i].Position - coins[i + 5].Position;
            Assert.True(apart.X > 0.1f && apart.Y > 0.1f, $"coin {i} should be up and right of coin {i + 5}, they are {apart} apart");
        }
    }

    [Fact]
    public void TheCoinsBurstAroundTheMidpointAndAllEndOnTheCounter()
    {
        var result = Win(2);
        var anim = result.CoinAnimObj!.GetComponent<CoinScreenAnim>()!;
        var target = anim.TrTarget!.Position;
        var start = anim.Transform.Position;
        var coins = Enumerable.Range(0, 10).Select(i => anim.Transform.GetChild(i)).ToArray();
        Click("Btn_Continue");

        // The midpoint is worked out when the flight starts, so it can be read straight after the
        // click.
        Assert.Equal((target + start) / 2, anim.TmpCoinPoint);
        Assert.All(coins, c => Assert.True(c.SceneObject.ActiveSelf));
        Host.RunSeconds(0.75f);
        // Mid-burst every coin has left the start towards the scatter around the midpoint.
        float reach = Vector3.Distance(start, anim.TmpCoinPoint) + 2 * MathF.Max(anim._offsetX, anim._offsetY);
        // A coin on its way is no farther from the midpoint than the farther end of its path. A
        // scatter of one offset on each axis is at most 1.41 times the larger offset, so twice
        // that offset leaves slack.
        Assert.All(coins, c => Assert.InRange(Vector3.Distance(c.Position, anim.TmpCoinPoint), 0f, reach));
        // The last coin starts home at 0.7 + 0.5 - 0.2 + 0.1 s and flies for 0.7 s.
        Host.RunSeconds(1.08f);
        // 0.75 + 1.08 = 1.83 s have run, just past the 1.1 + 0.7 = 1.8 s at which the last coin
        // lands, and still before the screen goes.
        Assert.All(coins, c =>
        {
            Assert.False(c.SceneObject.ActiveSelf);
            Assert.InRange(Vector3.Distance(c.Position, target), 0f, 0.001f);
        });
    }
}
