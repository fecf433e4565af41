/*
 * Covers the life of UI panels: opening by path, binding of named descendants, button clicks,
 * closing with a delay and the release of assets. The base class is given two small JSON
 * templates, and the tests open them as children of the window panel. TestPanel records what it
 * sees while being created and which buttons are clicked. Closing is checked by running the host
 * for a number of seconds around a grace period of 60, so the order and length of those runs
 * matter.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class PanelTests : FrameworkTest
{
    /// <summary>
    /// Each child is a case for the binding rules: a name used twice, a prefix without its
    /// underscore, a prefix with nothing after it, a Btn_ object without a button, an inactive
    /// object and a lower case prefix.
    /// </summary>
    const string Screen = """
        {
          "name": "TestPanel", "layer": "UI",
          "components": [{ "type": "UiRect" }],
          "children": [
            { "name": "Btn_Start", "components": [{ "type": "UiRect" }, { "type": "Image" }, { "type": "Button" }],
              "children": [{ "name": "Lab_Coin", "components": [{ "type": "UiRect" }, { "type": "TextLabel" }] }] },
            { "name": "Group", "components": [{ "type": "UiRect" }],
              "children": [{ "name": "Lab_Coin", "components": [{ "type": "UiRect" }, { "type": "TextLabel" }] }] },
            { "name": "Btn", "components": [{ "type": "UiRect" }, { "type": "Button" }] },
            { "name": "Btn_", "components": [{ "type": "UiRect" }, { "type": "Button" }] },
            { "name": "Btn_Reset", "components": [{ "type": "UiRect" }],
              "children": [{ "name": "Plain", "components": [{ "type": "UiRect" }, { "type": "Button" }] }] },
            { "name": "Obj_Bg", "active": false },
            { "name": "Tr_Help" },
            { "name": "btn_lower", "components": [{ "type": "Button" }] }
          ]
        }
        """;

    public PanelTests() : base(("UI/Test/TestPanel.json", Screen), ("UI/Test/OtherPanel.json", """{"name":"OtherPanel"}"""))
    {
        // Reading Instance before any test body runs matters because Win takes PanelRoot.WinPanel
        // to be non-null.
        _ = UiManager.Instance;
    }

    /// <summary>
    /// Opened in most tests; it copies its state inside OnCreate because the same properties read
    /// later would not show what was already set at that moment.
    /// </summary>
    public sealed class TestPanel : UiPanel
    {
        public readonly List<string> Clicks = new();
        public object[]? ArgsAtCreation;
        public bool RegisteredAtCreation;

        protected override void OnCreate()
        {
            base.OnCreate();
            ArgsAtCreation = Args;
            // Asks whether the parent already lists this panel during creation. The answer is also
            // false when there is no parent yet.
            RegisteredAtCreation = ParentPanel?.PanelHelper.ContainsKey("TestPanel") ?? false;
        }

        public override void BtnClick(SceneObject btn) => Clicks.Add(btn.Name);
    }

    public sealed class OtherPanel : UiPanel
    {
    }

    public sealed class Helper : UiMediator
    {
    }

    static UiPanel Win => PanelRoot.WinPanel!;

    /// <summary>
    /// The template path has no ".json", although the constructor registers it with that ending.
    /// </summary>
    TestPanel Open(params object[] args) => Win.NewChildPanel<TestPanel>("UI/Test/TestPanel", args)!;

    [Fact]
    public void DescendantsAreBoundByPrefixAndFullNameFirstComeFirstServed()
    {
        UiManager.SetSize(new Vector2(720, 1280));
        var panel = Open();
        var c = panel.UIComponents;
        // The order is that of a walk through the tree, children before the next sibling. "Btn"
        // lacks the underscore, "Btn_Reset" has no Button of its own and "btn_lower" differs in
        // case, so those three are missing, while "Btn_" is a full name and is kept.
        Assert.Equal(new[] { "Btn_Start", "Lab_Coin", "Btn_", "Obj_Bg", "Tr_Help" }, c.Keys);
        Assert.IsType<Button>(c["Btn_Start"]);
        // The label under Btn_Start comes first in the walk and keeps the name; the one under
        // Group is turned away with the warning checked below.
        Assert.Same(KilnExtend.GetChildByName(panel.Transform, "Btn_Start/Lab_Coin")!.SceneObject.GetComponent<TextLabel>(), c["Lab_Coin"]);
        Assert.IsType<SceneObject>(c["Obj_Bg"]);
        Assert.IsType<Transform>(c["Tr_Help"]);
        // Comparing the whole list of warnings also shows that Btn_Reset, which has the prefix but
        // no Button, is passed over without one.
        Assert.Equal(new[] { "<color=#DBDB00>[Warning] UiComponent name is repeat...Lab_Coin</color>" },
            Lines().Where(l => l.Severity == LogSeverity.Warning).Select(l => l.Text));
    }

    [Fact]
    public void EveryButtonUnderThePanelReachesBtnClickWithItsOwnObject()
    {
        var panel = Open();
        // Clicks are wired by component and not by name, so Btn, Plain and btn_lower report too,
        // although none of them is bound in UIComponents. Btn_Reset is absent because the button
        // belongs to its child Plain.
        foreach (var b in panel.GetComponentsInChildren<Button>(true)) b.Press();
        Assert.Equal(new[] { "Btn_Start", "Btn", "Btn_", "Plain", "btn_lower" }, panel.Clicks);
    }

    [Fact]
    public void OpeningAPathTwiceGivesTheSamePanelAndOnlyTheFirstArgumentsReachIt()
    {
        var first = Open("a", 1);
        // The second call finds the panel already open and hands it back. Its arguments reach only
        // the static GArgs, while the panel's own Args keep the first ones.
        var second = Open("b");
        Assert.Same(first, second);
        Assert.Equal(new object[] { "a", 1 }, first.Args);
        Assert.Equal(new object[] { "a", 1 }, first.ArgsAtCreation);
        Assert.Equal(new object[] { "b" }, UiPanel.GArgs);
        // OnCreate runs before the parent lists the panel, so code in OnCreate cannot find its own
        // panel through the parent.
        Assert.False(first.RegisteredAtCreation);
        Assert.Equal("UI/Test/TestPanel", first.ResPath);
        Assert.Same(Win, first.ParentPanel);
        Assert.Same(first, Win.GetChildPanel("TestPanel"));
        Assert.Same(first, Win.GetChildPanel<TestPanel>());
        // The panel is looked up by name, and the one found is a TestPanel, so asking for another
        // type gives null and does not build a second panel.
        Assert.Null(Win.NewChildPanel<OtherPanel>("UI/Test/TestPanel", Array.Empty<object>()));
        Assert.Equal("TestPanel", first.SceneObject.Name);
    }

    /// <summary>
    /// The name is what follows the last slash: the whole path if there is none, and an empty
    /// string if the path ends with one.
    /// </summary>
    [Theory]
    [InlineData("UI/UIMenu/UIMenuPanel", "UIMenuPanel")]
    [InlineData("Win", "Win")]
    [InlineData("UI/", "")]
    public void APanelIsNamedByTheLastPartOfItsPath(string path, string name) => Assert.Equal(name, UiPanel.PanelName(path));

    [Fact]
    public void AnUntypedPanelLetsTheBusAttachComponentsBeforeItsOwnIsLookedFor()
    {
        var seen = new List<string>();
        var owner = new object();
        // The event carries the new object before any panel is on it. The listener adds
        // OtherPanel, and the search that follows finds that one, so no plain UiPanel is needed.
        EventControl.AddListener<SceneObject>(owner, KEvent.AddLuaComponent, o =>
        {
            seen.Add(o.Name + " has panel: " + (o.GetComponent<UiPanel>() != null));
            o.AddComponent<OtherPanel>();
        });
        var panel = Win.NewChildPanel("UI/Test/OtherPanel", Array.Empty<object>());
        Assert.IsType<OtherPanel>(panel);
        Assert.Equal(new[] { "OtherPanel has panel: False" }, seen);

        EventControl.RemvoeListener(owner);
        // The emptied key goes at the next removal attempt; then nobody listens at all.
        EventControl.RemvoeListener<SceneObject>(owner, KEvent.AddLuaComponent, _ => { });
        // Emptied so that the warning found below can only come from the next open.
        EngineLog.Recent.Clear();
        var plain = Win.NewChildPanel("Empty", Array.Empty<object>())!;
        // With no listener to attach a panel, a plain UiPanel is added; the exact type is compared
        // because a subclass would also satisfy a cast.
        Assert.Equal(typeof(UiPanel), plain.GetType());
        Assert.Equal("Empty", plain.SceneObject.Name);
        Assert.Contains("<color=#DBDB00>[Warning] This event key is not exist: AddLuaComponent</color>", Texts());
    }

    [Fact]
    public void AClosedPanelShownAgainWithinTheGracePeriodStays()
    {
        var panel = Open();
        panel.Show();
        panel.Close();
        Assert.False(panel.SceneObject.ActiveSelf);
        // Closed at 0 s and shown at 30 s; the next run ends at 70 s, well past the 60 s at which
        // the close would have removed it.
        Host.RunSeconds(30);
        panel.Show();
        Host.RunSeconds(40);
        Assert.False(panel.IsDestroyed);
        Assert.Same(panel, Win.GetChildPanel("TestPanel"));
    }

    [Fact]
    public void AClosingPanelWhoseObjectIsActiveAgainWhenItsTimeComesIsKept()
    {
        var panel = Open();
        panel.Close();
        // Shown without Show (its object switched on by a screen of its own): the pending close still runs.
        Host.RunSeconds(30);
        panel.SceneObject.SetActive(true);
        // This brings the time to 61 s, just after the close came due. The active state is
        // therefore checked at that moment, not only when Show is called.
        Host.RunSeconds(31);
        Assert.False(panel.SceneObject.IsDestroyed);
        Assert.Same(panel, Win.GetChildPanel("TestPanel"));
    }

    [Fact]
    public void ShowingAClosingPanelCallsTheCloseOffSoALaterHideOrCloseKeepsItItsFullTime()
    {
        var hidden = Open();
        var other = Win.NewChildPanel<OtherPanel>("UI/Test/OtherPanel", Array.Empty<object>())!;
        hidden.Close();
        other.Close();
        Host.RunSeconds(30);
        hidden.Show();
        other.Show();
        Host.RunSeconds(5);
        // At 35 s one panel is hidden and the other closed. Hide starts no removal, so only the
        // second panel has a new due time, 35 + 60 = 95 s.
        hidden.Hide();
        other.Close();

        // The first closes were due at 60 s; neither panel goes then.
        Host.RunSeconds(55);
        Assert.False(hidden.SceneObject.IsDestroyed);
        Assert.Same(hidden, Win.GetChildPanel("TestPanel"));
        Assert.False(other.SceneObject.IsDestroyed);

        // The second close of the other panel, at 35 s, runs its own grace period.
        Host.RunSeconds(5.5f);
        // The clock stands at 95.5 s here, half a second past that due time; the hidden panel has
        // none and stays.
        Assert.True(other.SceneObject.IsDestroyed);
        Assert.Null(Win.GetChildPanel("OtherPanel"));
        Assert.False(hidden.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AClosedPanelLeftHiddenIsRemovedAfterTheGracePeriod()
    {
        var panel = Open();
        panel.Close();
        Host.RunSeconds(59);
        Assert.False(panel.IsDestroyed);
        // Opening the path again at 59 s returns the panel but does not call off the close. Only
        // showing it would, so it is gone at 60.1 s.
        Assert.Same(panel, Open());
        Host.RunSeconds(1.1f);
        Assert.True(panel.SceneObject.IsDestroyed);
        Assert.Null(Win.GetChildPanel("TestPanel"));
    }

    [Fact]
    public void CloseImmediateForgetsThePanelAtOnceSoTheNextOpenBuildsAFreshOne()
    {
        var panel = Open();
        panel.CloseImmediate();
        Assert.Null(Win.GetChildPanel("TestPanel"));
        var fresh = Open();
        Assert.NotSame(panel, fresh);
        // CloseImmediate takes the panel out of its parent at once, but the object itself is
        // destroyed only with the next frame. Until then the old and the fresh panel exist side by
        // side.
        Host.Step();
        Assert.True(panel.SceneObject.IsDestroyed);
        Assert.False(fresh.SceneObject.IsDestroyed);
    }

    [Fact]
    public void APanelWhoseObjectWasDestroyedOtherwiseIsOpenedAfresh()
    {
        var panel = Open();
        // The object goes without Close or CloseImmediate, so the parent is not told through the
        // panel's own methods. The next open must still not hand back the dead panel.
        EngineObject.DestroyNow(panel.SceneObject);
        var fresh = Open();
        Assert.NotSame(panel, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void PanelsOpenedAfterSetSizeTakeTheLogicalSize()
    {
        Runtime.App.ScreenWidth = 1080;
        Runtime.App.ScreenHeight = 2340;
        Assert.Equal(Vector2.Zero, Win.GetComponent<UiRect>()!.Size);
        UiManager.SetSize(new Vector2(720, 1280));
        var panel = Open();
        // The logical width stays 720 and the height follows the screen: 1080 / 720 = 1.5, and
        // 2340 / 1.5 = 1560 instead of the 1280 asked for.
        Assert.Equal(new Vector2(720, 1560), panel.GetComponent<UiRect>()!.SizeDelta);
    }

    [Fact]
    public void HidingAllChildrenMediatorsAndAMissingTemplate()
    {
        var test = Open();
        var other = Win.NewChildPanel<OtherPanel>("UI/Test/OtherPanel", Array.Empty<object>())!;
        test.Show();
        other.Show();
        Win.HideAllChildPanel();
        Assert.False(test.SceneObject.ActiveSelf);
        Assert.False(other.SceneObject.ActiveSelf);

        var helper = test.AddMediator<Helper>();
        Assert.Same(test, helper.Panel);
        Assert.Same(helper, test.GetMediator<Helper>());

        // A typed open without a template gives null and logs an error with the path, and does not
        // throw.
        Assert.Null(Win.NewChildPanel<OtherPanel>("UI/Test/Missing", Array.Empty<object>()));
        Assert.Contains(Lines(), l => l.Severity == LogSeverity.Error && l.Text.Contains("UI/Test/Missing"));
    }

    [Fact]
    public void ADestroyedPanelReleasesItsAssetOnlyInBundleMode()
    {
        var bundles = new RecordingBundles();
        SResources.AssetBundles = bundles;
        var builtIn = Open();
        builtIn.CloseImmediate();
        Host.Step();
        Assert.Empty(bundles.Released);

        var other = Win.NewChildPanel<OtherPanel>("UI/Test/OtherPanel", Array.Empty<object>())!;
        // The mode is switched after the panel was opened, so what counts is the mode at the time
        // the panel is destroyed.
        SResources.Mode = LoadMode.Assetbundle;
        other.CloseImmediate();
        Host.Step();
        // The folder part of "UI/Test/OtherPanel" becomes the bundle "ui.test" and the last part
        // the resource, both in lower case; the space between them is added by the recorder.
        Assert.Equal(new[] { "ui.test otherpanel" }, bundles.Released);
    }

    /// <summary>
    /// Only releases are recorded; the loading methods answer with null or empty arrays.
    /// </summary>
    sealed class RecordingBundles : IAssetBundleSource
    {
        public readonly List<string> Released = new();
        public EngineObject? LoadAsset(string bundleName, string resName) => null;
        public EngineObject[] LoadAllAssets(string bundleName) => Array.Empty<EngineObject>();
        public T[] LoadAllAssets<T>(string bundleName) where T : EngineObject => Array.Empty<T>();
        public void LoadSceneAsset(string bundleName, string resName, LoadSceneMode mode) { }
        public bool IsLoadAssetBundle(string bundleFileName) => true;
        public void UnLoadAssetBundleRes(string bundleName, string resName) => Released.Add(bundleName + " " + resName);
        public void UnLoadAsset(EngineObject[] objs) { }
        public void UnLoadAllAssetBundle() { }
    }
}
