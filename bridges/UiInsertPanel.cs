using Engine.App;
using Engine.Resources;
using Engine.UI;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>The cross-promotion interstitial: a slot's picture, a close button and a button to the promoted game's store page.</summary>
public sealed class UiInsertPanel : UiPromoPanel
{
    public const string ResPathName = "AdUI/UiInsertPanel";

    public RawImage? Img_Texture;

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

    protected override void OnUrl()
    {
        CloseImmediate();
        if (App.IsMobile) RateToOther(_appPkg, StoreRedirect.MarketPkg);
    }
}
