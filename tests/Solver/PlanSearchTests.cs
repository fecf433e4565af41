using StageSolver;

namespace Tests.Solver;

/// <summary>Which plans the solver plays, which winning plan it calls simplest, and how much room it finds for each cut.</summary>
public sealed class PlanSearchTests
{
    [Fact]
    public void ASmallSpaceIsPlayedWholeEachPlanOnceFewestCutsFirst()
    {
        var space = new PlanSpace(pieces: 2, step: 1, until: 2, budget: 16, seed: 1);
        var plans = space.Plans();
        Assert.True(space.Exhaustive);
        Assert.Equal(new[] { 0.0, 1, 2 }, space.Grid);
        Assert.Equal(16, plans.Count);
        Assert.Equal(16, plans.Distinct().Count());
        Assert.Equal(space.Nothing, plans[0]);
        Assert.Equal(plans.Select(p => p.Cuts).Order(), plans.Select(p => p.Cuts));
        Assert.Contains(space.AllAt(2), plans);
        Assert.Equal("all 16 plans", space.Describe(plans.Count));
    }

    [Fact]
    public void ALargeSpaceIsSampledWithEveryPlanOfFewCutsEveryAllAtOnceAndTheSameDrawForTheSameSeed()
    {
        var space = new PlanSpace(pieces: 3, step: 0.5, until: 3, budget: 60, seed: 4);
        var plans = space.Plans();
        Assert.False(space.Exhaustive);
        Assert.Equal(512, space.Size);
        Assert.Equal(60, plans.Count);
        Assert.Equal(60, plans.Distinct().Count());
        // Nothing, and 3 pieces x 7 times of one cut, fit in half the budget; two cuts (147) do not.
        Assert.Equal(1, space.WholeUpTo);
        Assert.Equal(22, plans.Count(p => p.Cuts <= 1));
        Assert.All(space.Grid, t => Assert.Contains(space.AllAt(t), plans));
        Assert.All(space.Drawn, p => Assert.True(p.Cuts >= 2));
        Assert.Equal(plans, new PlanSpace(3, 0.5, 3, 60, 4).Plans());
        Assert.NotEqual(plans, new PlanSpace(3, 0.5, 3, 60, 5).Plans());
    }

    [Fact]
    public void ASampledWinShareWeighsTheWholePartAndTheDrawnPlansByTheirSizes()
    {
        var space = new PlanSpace(3, 0.5, 3, 60, 4);
        var plans = space.Plans();
        // Only plans of two cuts or more win: all drawn ones, none of the whole part, and the all-at-once ones are left out.
        var won = plans.ToDictionary(p => p, p => p.Cuts >= 2);
        Assert.Equal((512 - 22) / 512.0, space.WinShare(won), 9);
        var exhaustive = new PlanSpace(2, 1, 2, 16, 1);
        Assert.Equal(3 / 16.0, exhaustive.WinShare(exhaustive.Plans().ToDictionary(p => p, p => p.Cuts == 2 && p.Times[0] == 0)), 9);
    }

    [Theory]
    [InlineData(new[] { "1,-", "-,0.5", "0,0" }, "-,0.5")]
    [InlineData(new[] { "2,1", "1,2", "0,3" }, "1,2")]
    [InlineData(new[] { "0,3", "3,0", "1.5,1.5" }, "1.5,1.5")]
    [InlineData(new[] { "2,-", "-,-" }, "-,-")]
    public void TheSimplestWinningPlanHasTheFewestCutsThenTheEarliestLastCutThenTheEarliestCuts(string[] winners, string simplest)
    {
        Assert.Equal(Plan.Parse(simplest), Windows.Simplest(winners.Select(Plan.Parse)));
        Assert.Null(Windows.Simplest(Array.Empty<Plan>()));
    }

    // On a grid 0..5, a plan wins when piece 0 is cut at 1 to 3 and piece 1 at 4 or 5 (both cut).
    static bool Wins(Plan p) => p.Times[0] is >= 1 and <= 3 && p.Times[1] is >= 4;

    static readonly double[] Grid = { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [InlineData("2,4", 2)]
    [InlineData("1,5", 2)]
    [InlineData("3,4", 2)]
    [InlineData("-,-", null)]
    public void APlansWindowIsItsTightestCutsRunOfWinningGridTimes(string plan, int? points)
    {
        Assert.Equal(points, Windows.Points(Plan.Parse(plan), Grid, p => Wins(p)));
    }

    [Fact]
    public void AWindowStopsAtAPlanNotPlayedAndTheProbesAskForThePlansThatWouldWidenIt()
    {
        var played = new HashSet<Plan> { Plan.Parse("2,4"), Plan.Parse("1,4"), Plan.Parse("2,5") };
        bool? Known(Plan p) => played.Contains(p) ? Wins(p) : null;
        Assert.Equal(2, Windows.Points(Plan.Parse("2,4"), Grid, Known));
        Assert.Equal(new[] { "0,4", "3,4", "2,3" }, Windows.Unknown(Plan.Parse("2,4"), Grid, Known).Select(p => p.ToString()));
        // Once every neighbour has been played, nothing more is asked and the window is whole.
        Assert.Empty(Windows.Unknown(Plan.Parse("2,4"), Grid, p => Wins(p)));
    }

    [Theory]
    // own swipes, own first swipe, simplest winning plan, shortcut
    [InlineData(2, 1.0, "1,-", true)]
    [InlineData(2, 1.0, "1,3", false)]
    [InlineData(1, 6.4, "0", true)]
    [InlineData(1, 6.4, "4.4", true)]
    [InlineData(1, 6.4, "4.5", false)]
    [InlineData(1, 1.0, "0", false)]
    [InlineData(1, 1.0, "-", true)]
    public void AShortcutWinsWithFewerCutsThanTheStagesOwnScriptOrWithAsManyWellBeforeItStarts(int swipes, double first, string plan, bool shortcut)
    {
        var p = Plan.Parse(plan);
        var r = new StageReport(1) { Own = new OwnScript(swipes, first), Simplest = new Found(p, "", "", null) };
        Assert.Equal(shortcut, r.Shortcut);
        Assert.False((r with { Own = null }).Shortcut);
    }

    [Theory]
    [InlineData(0.41, new[] { 0.12, 0.10, 0.27, 0.36 }, true)]
    [InlineData(0.30, new[] { 0.12, 0.10, 0.27, 0.36 }, false)]
    [InlineData(0.15, new[] { 0.02, 0.03, 0.04 }, true)]
    [InlineData(0.08, new[] { 0.02, 0.03, 0.04 }, false)]
    [InlineData(0.90, new double[0], false)]
    public void AnOutlierWinsAtLeastTwiceAsOftenAsTheMedianOfTheStagesAroundItAndTenPointsMore(double share, double[] around, bool outlier)
    {
        var shares = new Dictionary<int, double> { [10] = share };
        int[] near = { 8, 9, 11, 12 };
        for (int i = 0; i < around.Length; i++) shares[near[i]] = around[i];
        shares[20] = 0;
        Assert.Equal(outlier, Outliers.IsOutlier(10, share, shares));
    }

    [Fact]
    public void AnOutlierIsMeasuredAgainstTheStagesOfItsOwnBlock()
    {
        // Stage 9 opens a block: the hard end of the block before does not make it stand out.
        var shares = new Dictionary<int, double> { [7] = 0.12, [8] = 0.10, [9] = 0.43, [10] = 0.27, [11] = 0.38 };
        var blocks = new[] { new DifficultyDoc.Block(1, 8, "First cuts"), new DifficultyDoc.Block(9, 20, "Hazards") };
        Assert.True(Outliers.IsOutlier(9, 0.43, shares));
        Assert.False(Outliers.IsOutlier(9, 0.43, shares, blocks));
        Assert.True(Outliers.IsOutlier(9, 0.80, shares, blocks));
    }
}
