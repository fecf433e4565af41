using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>How the screens ask for adverts: every show is guarded by the same kind's readiness.</summary>
internal static class ScreenAds
{
    /// <summary>Shows an advert of this kind if one is ready; otherwise nothing happens.</summary>
    public static void ShowIfReady(string key)
    {
        var ads = AdManager.Instance;
        if (ads.IsReady(key)) ads.ShowAd(key);
    }

    /// <summary>The video behind a screen's video button: reward runs once it has been watched; when none is ready, a notice says so.</summary>
    public static void ShowRewardVideo(Action reward)
    {
        var ads = AdManager.Instance;
        if (ads.IsReady(ADType.RewardVideo)) ads.ShowAd(ADType.RewardVideo, reward);
        else UiTipPanel.NoVideo();
    }
}
