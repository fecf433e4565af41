using System.Numerics;
using Engine.SceneGraph;
using Engine.UI.Widgets;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Says on screen that a stage could not be built, and why (the file and line), on the "Tips" layer
/// over whatever the player sees; the player goes on from it: try the stage again, skip to the next
/// one, or go back to the menu. It goes once a stage builds. Anything that finds a stage broken
/// (the stage manager, a reload of stage files) shows the same panel.
/// </summary>
public sealed class UiStageErrorPanel : UiPanel
{
    public const string PanelPath = "UiStageErrorPanel";

    /// <summary>The stage counter it is about.</summary>
    public int Stage { get; private set; }

    /// <summary>What is wrong, as shown.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>The panel shown now, or none.</summary>
    public static UiStageErrorPanel? Find() => PanelRoot.TipsPanel?.GetChildPanel<UiStageErrorPanel>();

    /// <summary>Shows (or updates) the panel for stage: problem names the file and what is wrong with it.</summary>
    public static UiStageErrorPanel? Show(int stage, string problem)
    {
        var panel = PanelRoot.TipsPanel?.NewChildPanel<UiStageErrorPanel>(PanelPath, Array.Empty<object>());
        panel?.Say(stage, problem);
        return panel;
    }

    /// <summary>Puts the panel away (a stage built).</summary>
    public static void Dismiss()
    {
        if (Find() is { IsDestroyed: false } panel) panel.CloseImmediate();
    }

    Engine.UI.Graphics.TextLabel? _title, _problem;
    SceneObject? _tryAgain, _next, _menu;

    void Say(int stage, string problem)
    {
        Stage = stage;
        Problem = problem;
        if (_title == null) Build();
        _title!.Text = NoticeTexts.StageBroken(stage);
        _problem!.Text = problem;
        // With the menu up behind the card, going back to it is no choice: two buttons share the row.
        bool menuShown = UIMenuPanel.Find() is { } menu && menu.SceneObject.ActiveInHierarchy;
        _menu!.SetActive(!menuShown);
        float share = menuShown ? 0.5f : 1f / 3f;
        _tryAgain!.GetComponent<Engine.UI.UiRect>()!.AnchorMax = new Vector2(share, 0.3f);
        var next = _next!.GetComponent<Engine.UI.UiRect>()!;
        next.AnchorMin = new Vector2(share, 0);
        next.AnchorMax = new Vector2(2 * share, 0.3f);
        KilnExtend.SetOverIndex(SceneObject);
        base.Show();
    }

    void Build()
    {
        var card = NoticeLook.Box(SceneObject, "Card", new Vector2(0.05f, 0.3f), new Vector2(0.95f, 0.72f));
        NoticeLook.Panel(card, NoticeLook.Backdrop);
        _title = NoticeLook.Label(NoticeLook.Box(card, "Lab_Title", new Vector2(0, 0.78f), new Vector2(1, 1), 16), "", 40, NoticeLook.Text);
        _problem = NoticeLook.Label(NoticeLook.Box(card, "Lab_Problem", new Vector2(0, 0.3f), new Vector2(1, 0.8f), 24), "", 26, NoticeLook.Detail);
        _tryAgain = NoticeLook.Button(card, "Btn_TryAgain", NoticeTexts.TryAgain, new Vector2(0, 0), new Vector2(1f / 3f, 0.3f), TryAgain).SceneObject;
        _next = NoticeLook.Button(card, "Btn_Next", NoticeTexts.NextStage, new Vector2(1f / 3f, 0), new Vector2(2f / 3f, 0.3f), NextStage).SceneObject;
        _menu = NoticeLook.Button(card, "Btn_Menu", NoticeTexts.Menu, new Vector2(2f / 3f, 0), new Vector2(1, 0.3f), BackToMenu).SceneObject;
    }

    static void TryAgain() => SceneMgr.Instance.Reset();

    static void NextStage()
    {
        if (CommonData.UserDate is { } user) user.CurStage = Counters.Add(user.CurStage, 1);
        UiPlayPanel.Find()?.ShowStage();
        SceneMgr.Instance.Reset();
    }

    // As after a stage: the play screen goes and the menu's showing builds the stage again.
    static void BackToMenu()
    {
        UiPlayPanel.Find()?.CloseImmediate();
        CommonData.GameStart = false;
        if (UIMenuPanel.Find() is { } menu) menu.Show();
        else SceneMgr.Instance.Reset();
    }
}
