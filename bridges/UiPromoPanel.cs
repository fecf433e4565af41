using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>What the two cross-promotion screens share: the promoted game's package, the close button and the store redirect.</summary>
public abstract class UiPromoPanel : UiPanel
{
    protected string _appPkg = "";

    internal string AppPkg => _appPkg;

    public override void BtnClick(SceneObject btn)
    {
        base.BtnClick(btn);
        if (btn.Name == "Btn_Close") CloseImmediate();
        else if (btn.Name == "Btn_Url") OnUrl();
    }

    /// <summary>The store button.</summary>
    protected abstract void OnUrl();

    /// <summary>Opens this game's own store page; for a widget that wants it.</summary>
    public void OnRateToApp() => RateToOther(StoreRedirect.OwnPkg, StoreRedirect.MarketPkg);

    public static void RateToOther(string appPkg, string marketPkg) => StoreRedirect.RateToOther(appPkg, marketPkg);
}
