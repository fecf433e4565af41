using System.Numerics;
using Engine.Tweening;
using Engine.UI.Graphics;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>The first screen: the title grows in, and two seconds later the splash removes itself, uncovering the menu.</summary>
public sealed class UiSplashPanel : UiPanel
{
    public const string ResPathName = "UI/UISplash/UiSplashPanel";

    public TextLabel? LogLab;

    protected override void OnCreate()
    {
        base.OnCreate();
        LogLab = KilnExtend.GetTextByName(SceneObject, "Lab_Log");
        if (LogLab != null)
        {
            LogLab.Transform.LocalScale = Vector3.Zero;
            LogLab.Transform.TweenScale(1f, 0.5f);
        }
        KilnExtend.Invoke(SceneObject, 2f, CloseImmediate);
    }
}
