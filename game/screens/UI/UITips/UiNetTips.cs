using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo.UI.UITips;

/// <summary>A one-button notice; the game does not open it.</summary>
public sealed class UiNetTips : UiPanel
{
    public const string ResPathName = "UI/UITips/UiNetTips";

    public override void BtnClick(SceneObject btn)
    {
        Log.Debug(btn.Name);
        if (btn.Name == "Btn_Sure") CloseImmediate();
    }
}
