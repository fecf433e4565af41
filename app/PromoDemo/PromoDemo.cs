using System.Numerics;
using Engine.SceneGraph;
using KelpEngine;

namespace Lullo.App.PromoDemo;

/// <summary>
/// The cross-promotion demo: points the advert manager at the sample adverts shipped in
/// assets/PromoSamples/, shows the first slot's interstitial once everything has arrived, and after
/// <see cref="InsertSeconds"/> closes it and opens the video screen, which cycles through the samples.
/// </summary>
public sealed class PromoDemo : Component
{
    /// <summary>How long the interstitial stays before the video screen opens.</summary>
    public float InsertSeconds = 3f;

    float _insertShownAt = -1;
    bool _videoShown;

    /// <summary>The sample adverts as the manager reads them: a file:// address ending in "/".</summary>
    public static string SamplesUrl => new Uri(Path.Combine(AppContext.BaseDirectory, "assets", "PromoSamples") + Path.DirectorySeparatorChar).AbsoluteUri;

    protected override void OnFirstFrame()
    {
        UMManager.Init();
        UiManager.Instance.Init();
        UiManager.SetSize(new Vector2(720, 1280));
        KelpAdManager.BaseUrlOverride = SamplesUrl;
        KelpAdManager.Instance.Init();
    }

    protected override void OnFrame()
    {
        var ads = KelpAdManager.Instance;
        if (!ads.Ready || _videoShown) return;
        float now = (float)Runtime.Clock.GameTime;
        if (_insertShownAt < 0)
        {
            _insertShownAt = now;
            if (ads.IsInsertAdReady()) ads.ShowInsert(ads.CurAdSlotId);
            return;
        }
        if (now - _insertShownAt < InsertSeconds) return;
        _videoShown = true;
        PanelRoot.TipsPanel?.GetChildPanel<UiInsertPanel>()?.CloseImmediate();
        if (PanelRoot.WinPanel is { } win) ads.ShowVideo(win);
    }

    protected override void OnDestroyed()
    {
        KelpAdManager.BaseUrlOverride = null;
    }
}
