using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>The pause panel over a stage: resume, restart, back to the menu, and the sound and music switches.</summary>
public sealed class UiPausePanel : UiPanel
{
    public const string ResPathName = "UI/UIPause/UiPausePanel";

    public override void BtnClick(SceneObject btn)
    {
        Log.Debug(btn.Name);
        var pause = PauseManager.Instance;
        switch (btn.Name)
        {
            case "Btn_Resume":
                pause.Resume();
                break;
            case "Btn_Restart":
                pause.Resume();
                SceneMgr.Instance.Reset();
                break;
            case "Btn_Menu":
                pause.QuitToMenu();
                break;
        }
    }
}
