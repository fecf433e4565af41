using Engine;
using Engine.App;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>The cross-promotion interstitial: a slot's picture, a close button and a button to the promoted game's store page.</summary>
public sealed class UiInsertPanel : UiPanel
{
    public const string ResPathName = "AdUI/UiInsertPanel";

    public RawImage? Img_Texture;

    string _appPkg = "";

    internal string AppPkg => _appPkg;

    protected override void OnCreate()
    {
        base.OnCreate();
        Img_Texture = KilnExtend.GetRawImageByName(SceneObject, "Img_Texture");
    }

    public void Set(Texture? picture, string appPkg)
    {
        if (Img_Texture != null) Img_Texture.Texture = picture;
        _appPkg = appPkg ?? "";
    }

    public override void BtnClick(SceneObject btn)
    {
        base.BtnClick(btn);
        switch (btn.Name)
        {
            case "Btn_Close":
                CloseImmediate();
                break;
            case "Btn_Url":
                CloseImmediate();
                if (App.IsMobile) RateToOther(_appPkg, StoreRedirect.MarketPkg);
                break;
        }
    }

    /// <summary>Opens this game's own store page; for a widget that wants it.</summary>
    public void OnRateToApp() => RateToOther(StoreRedirect.OwnPkg, StoreRedirect.MarketPkg);

    public static void RateToOther(string appPkg, string marketPkg) => StoreRedirect.RateToOther(appPkg, marketPkg);
}
