/*
 * Routes button clicks by object name to quitting or to closing this panel; any other name is only
 * logged.
 */
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>Asks whether to leave the game (Escape on the menu).</summary>
public sealed class UiQuitPanel : UiPanel
{
    public const string ResPathName = "UI/UIQuit/UiQuitPanel";

    public override void BtnClick(SceneObject btn)
    {
        Log.Debug(btn.Name);
        switch (btn.Name)
        {
            case "Btn_Quit":
                // The save comes first, while the game is still running to do it.
                LocalDataMgr.SaveNow();
                Runtime.Quit();
                break;
            case "Btn_Cancel":
                CloseImmediate();
                break;
        }
    }
}
