/*
 * Boots the game with one asset overwritten by a template that names an unknown component, then
 * checks how far the damage spreads. Essential scenes and prefabs must request a quit with the
 * broken-asset exit code and one error line, whereas a broken stage must leave the game running
 * behind an error card. The broken file has to be written before the load that reads it, which for
 * most tests means before Boot.
 */
using Engine.FrameLoop;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;
using Engine.Resources;
using Engine.Resources.Bundles;
using Engine.Logging;
using Engine.Web;
using Engine.Audio;
using Engine.Host;

namespace Tests.Game;

/// <summary>
/// The shipped game booted with one of its files broken (a copy in the fixture folder, which wins
/// over the shipped one), as the program runs it: broken assets end the run.
/// </summary>
public sealed class BrokenAssetTests : GameTest
{
    // Line 3 holds the mistake, so messages can be checked for it.
    const string Broken = "{\n  \"name\": \"Broken\",\n  \"components\": [ { \"type\": \"NoSuchComponent\" } ]\n}";
    const string BrokenScene = "{\n  \"objects\": [\n    { \"name\": \"Broken\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ]\n}";

    public BrokenAssetTests()
    {
        Files.Store.AddRoot(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), "assets/Resources");
        Runtime.BrokenAssetsEndTheRun = true;
        GameStart.StageOverride = -1;
    }

    /// <summary>
    /// Loads the boot scene and runs half a second so that assets loaded after it are reached too.
    /// A broken boot scene throws out of LoadNow; the exception is swallowed because the tests
    /// judge by the runtime's quit state and the logged errors.
    /// </summary>
    void Boot()
    {
        try
        {
            Runtime.Scenes.LoadNow("boot");
        }
        catch (SceneLoadException)
        {
        }
        Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Pairs the file to break with the text its error must contain. The ":3" is the line of the
    /// mistake, and prefab and UI paths carry the "fixtures/" root while scene paths do not.
    /// </summary>
    public static TheoryData<string, string> Essential => new()
    {
        { "Scenes/boot.json", "Scenes/boot.json:3" },
        { "Scenes/menu.json", "Scenes/menu.json:3" },
        { "Prefabs/GameScene.json", "fixtures/Prefabs/GameScene.json:3" },
        { "UI/UIMenu/UIMenuPanel.json", "fixtures/UI/UIMenu/UIMenuPanel.json:3" },
        { "UI/UISplash/UiSplashPanel.json", "fixtures/UI/UISplash/UiSplashPanel.json:3" },
        { "Prefabs/Characters/Role_1.json", "fixtures/Prefabs/Characters/Role_1.json:3" },
        { "Prefabs/Item/knife.json", "fixtures/Prefabs/Item/knife.json:3" },
    };

    [Theory]
    [MemberData(nameof(Essential))]
    public void AnAssetTheGameCannotRunWithoutEndsTheRunWithCode4AndOneLineNamingTheFile(string file, string named)
    {
        Files.Write(file, file.StartsWith("Scenes/", StringComparison.Ordinal) ? BrokenScene : Broken);
        Boot();

        Assert.True(Runtime.QuitRequested);
        Assert.Equal(ExitCodes.BrokenAsset, Runtime.ExitCode);
        // One broken file must give one line, without follow-up errors from whatever depended on
        // it.
        var error = Assert.Single(Errors());
        Assert.StartsWith("a shipped asset is broken: ", error);
        Assert.Contains(named, error);
        Assert.Contains("NoSuchComponent", error);
        Assert.Equal(error, Runtime.ExitMessage);
    }

    [Fact]
    public void ABrokenStageIsShownOnScreenAndThePlayerGoesOnToTheNextStage()
    {
        Files.Write("Prefabs/Stages/Stage1.json", Broken);
        Boot();

        // BrokenAssetsEndTheRun is on here as well, so this shows that stages are exempt from it.
        Assert.False(Runtime.QuitRequested);
        Assert.Null(SceneMgr.Instance.StageObj);
        var panel = UiStageErrorPanel.Find()!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, panel.Stage);
        Assert.Contains("fixtures/Prefabs/Stages/Stage1.json:3", panel.Problem);
        Assert.Contains(Errors(), e => e.Contains("stage 1 cannot be built") && e.Contains("Stage1.json:3"));
        // The menu is up behind it, so the card offers to try again or to skip.
        Assert.True(KilnExtend.GetChildByName(panel.SceneObject, "Btn_TryAgain")!.ActiveInHierarchy);
        Assert.False(KilnExtend.GetChildByName(panel.SceneObject, "Btn_Menu")!.ActiveInHierarchy);

        // The file on disk is still broken, so trying again fails the same way and the card has to
        // be showing again.
        Press(panel, "Btn_TryAgain");
        Assert.Null(SceneMgr.Instance.StageObj);
        Assert.True(UiStageErrorPanel.Find()!.SceneObject.ActiveInHierarchy);

        // Skipping moves CurStage from 1 to 2 and builds that stage at once; the card's removal is
        // checked only after a further step.
        Press(UiStageErrorPanel.Find()!, "Btn_Next");
        Assert.Equal(2, CommonData.UserDate!.CurStage);
        Assert.Equal("Stage2", SceneMgr.Instance.StageObj!.Name);
        Host.Step();
        Assert.Null(UiStageErrorPanel.Find());
        Assert.False(Runtime.QuitRequested);
    }

    [Fact]
    public void FromAStageThatBreaksDuringPlayThePlayerGoesBackToTheMenu()
    {
        Files.Write("Prefabs/Stages/Stage2.json", Broken);
        Boot();
        Host.RunSeconds(2.5f);
        // The object passed carries only the button's name, so BtnClick has to pick its action
        // from that name.
        UIMenuPanel.Find()!.BtnClick(NewObject("Btn_Start"));
        // Stage 1 is intact and gets play going; pointing CurStage at 2 makes the reset build the
        // broken stage in the middle of play.
        CommonData.UserDate!.CurStage = 2;
        UiPlayPanel.Find()!.BtnClick(NewObject("Btn_Reset"));
        Host.Step();

        var panel = UiStageErrorPanel.Find()!;
        Assert.Equal(2, panel.Stage);
        Press(panel, "Btn_Menu");
        Host.Step();
        Assert.Null(UiPlayPanel.Find());
        Assert.True(UIMenuPanel.Find()!.SceneObject.ActiveInHierarchy);
        Assert.False(CommonData.GameStart);
        Assert.False(Runtime.QuitRequested);
    }

    /// <summary>
    /// Goes through the Button component, so unlike a direct BtnClick call it also proves that the
    /// card's buttons are wired to the panel.
    /// </summary>
    static void Press(UiPanel panel, string button) =>
        KilnExtend.GetChildByName(panel.SceneObject, button)!.GetComponent<global::Engine.UI.Widgets.Button>()!.Press();
}
