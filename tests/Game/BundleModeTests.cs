using BundleBuilder;
using Engine.Logging;
using Engine.Resources;
using KelpEngine;
using StageChecker;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>The shipped game in bundle mode, from bundles built by the bundle builder with the shipped mapping.</summary>
public sealed class BundleModeTests() : GameTest(shipped: true)
{
    [Fact]
    public void TheGameBootsAndWinsStageOneFromFreshlyBuiltBundles()
    {
        var solutions = Checks.FindSolutions() ?? throw new InvalidOperationException("the test runs inside the repository");
        var repo = Path.GetDirectoryName(Path.GetDirectoryName(solutions))!;
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var mapping = BundleMapping.Read(Path.Combine(repo, "tools", "BundleBuilder", "mapping.json"));
        var plan = BundlePlanner.Plan(Path.Combine(assets, "Resources"), Path.Combine(assets, "Scenes"), mapping);
        // Into the data folder, where downloaded bundles go: they win over any shipped ones.
        BundleWriter.Write(plan, DataDir, new[] { "Windows" });
        GameStart.LoadModeOverride = LoadMode.Assetbundle;
        SPathTools.PlatformFolderName = "Windows";

        using var run = StageRun.Boot(1, DataDir);
        Assert.Equal(LoadMode.Assetbundle, SResources.Mode);
        Assert.True(run.Start());
        // Started as a player would: the menu came from its bundle.
        Assert.Equal("Btn_Start", run.StartedBy);
        var outcome = run.Run(File.ReadAllText(Path.Combine(solutions, "Stage1", "win.txt")), "win.txt");
        Assert.True(outcome.Won, $"stage 1 did not end in a win: {outcome}");

        Assert.True(SAssetBundleManager.IsLoadAssetBundle("prefabs.stages.ld"));
        // The clips boot loads first of all came from their bundle too, not the loose files.
        Assert.True(SAssetBundleManager.IsLoadAssetBundle("audioclip.ld"));
        Assert.StartsWith(Path.Combine(DataDir, "Windows", "audioclip.ld"), ClipsManager.CoinClip?.FilePath);
        Assert.True(SAssetBundleManager.IsLoadAssetBundle("ui.uimenu.ld"));
        var stage = SAssetBundleManager.LoadAsset("prefabs.stages", "stage1") as Template;
        Assert.StartsWith(Path.Combine(DataDir, "Windows", "prefabs.stages.ld"), stage?.FilePath);
        // The cross-promotion screens, which the game itself never opens, come from bundles too.
        Assert.StartsWith(Path.Combine(DataDir, "Windows", "adui.ld"), SResources.Load<Template>(UiInsertPanel.ResPathName)?.FilePath);
        Assert.StartsWith(Path.Combine(DataDir, "Windows", "adres.ui.ld"), SResources.Load<Template>(UiVideoPanel.ResPathName)?.FilePath);
        Assert.DoesNotContain(EngineLog.Recent.Snapshot(), l => l.Severity == LogSeverity.Error);
        // Whatever the game asked the facade for was in a bundle.
        Assert.DoesNotContain(EngineLog.Recent.Snapshot(), l => l.Text.Contains("ManifestAsset Is Not Load") || l.Text.Contains("res not contain"));
    }
}
