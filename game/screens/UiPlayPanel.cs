using System.Globalization;
using Engine.SceneGraph;
using Engine.UI.Graphics;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The overlay while a stage is played: the stage number, the swipe hint on stage 1, the restart
/// button, a short game-over flash after a death, and a banner advert; and the pause and hint buttons.
/// A win hands over to the result screen; a loss rebuilds the same stage.
/// </summary>
public sealed class UiPlayPanel : UiPanel
{
    public const string ResPathName = "UI/UIPlay/UiPlayPanel";

    /// <summary>How long the game-over overlay shows before the stage is rebuilt.</summary>
    public const float LossFlashSeconds = 0.9f;

    public SceneObject? GameOverObj;
    public TextLabel? StageLab;
    public Transform? TrHelp;

    // A second win report before this screen is gone must not open the result (and advance the stage) twice.
    bool _won;

    static UserDate User => CommonData.UserDate!;

    protected override void OnCreate()
    {
        base.OnCreate();
        CommonData.GameOver = false;
        GameOverObj = UIComponents.GetValueOrDefault("Obj_GameOver") as SceneObject;
        StageLab = UIComponents.GetValueOrDefault("Lab_Stage") as TextLabel;
        TrHelp = KilnExtend.GetChildByName(Transform, "Tr_Help");
        if (TrHelp != null)
        {
            TrHelp.SceneObject.SetActive(false);
            if (User.CurStage == 1)
            {
                EventControl.AddListener(this, MesgEvent.OpenRope, HideHelp);
                TrHelp.SceneObject.SetActive(true);
            }
        }
        ShowStage();
        // The coin total stays in view while the menu is hidden.
        if (KilnExtend.GetTextByName(SceneObject, "Lab_Coin") is { } coin) coin.Text = UIMenuPanel.CoinText;
        EventControl.AddListener<bool>(this, MesgEvent.GameOver, EndGame);
        ScreenAds.ShowIfReady(ADType.Banner);
    }

    /// <summary>The stage counter on its label (again, after a skipped stage).</summary>
    public void ShowStage()
    {
        if (StageLab != null) StageLab.Text = StageText(User.CurStage);
    }

    /// <summary>The play screen as the "Win" layer holds it, or none.</summary>
    public static UiPlayPanel? Find() => PanelRoot.WinPanel?.GetChildPanel<UiPlayPanel>();

    /// <summary>"第12关" on a Chinese system, "Level 12" elsewhere.</summary>
    public static string StageText(int stage)
    {
        var n = stage.ToString(CultureInfo.InvariantCulture);
        return MulLanguage.GetStr(new[] { "第{0}关", "Level {0}", "Level {0}" }).Replace("{0}", n);
    }

    void HideHelp() => TrHelp?.SceneObject.SetActive(false);

    /// <summary>won: the result screen takes over. Lost: the game-over flash, then the same stage again.</summary>
    public void EndGame(bool won)
    {
        if (_won) return;
        if (won)
        {
            _won = true;
            PanelRoot.WinPanel?.NewChildPanel<UiResultPanel>(UiResultPanel.ResPathName, Array.Empty<object>())?.Show();
            CloseImmediate();
            return;
        }
        GameOverObj?.SetActive(true);
        KilnExtend.Invoke(SceneObject, LossFlashSeconds, () =>
        {
            GameOverObj?.SetActive(false);
            SceneMgr.Instance.Reset();
        });
    }

    public override void BtnClick(SceneObject btn)
    {
        Log.Debug(btn.Name);
        var hint = SceneObject.GetComponent<StageHint>();
        // The hint, beside restart (an addition to the screen).
        if (btn.Name == "Btn_Hint")
        {
            hint?.Ask();
            return;
        }
        // Restart or pause while a hint shows: the stage gets its time and knife back first.
        hint?.Stop();
        if (btn.Name == "Btn_Reset") SceneMgr.Instance.Reset();
        // The player's pause button, beside restart (an addition to the screen).
        else if (btn.Name == "Btn_Pause") PauseManager.Instance.Pause();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        EventControl.RemvoeListener(this);
    }
}
