using Engine.App;
using Engine.SceneGraph;
using Engine.UI.Graphics;
using Engine.Video;

namespace KelpEngine;

/// <summary>
/// The cross-promotion video screen: plays every downloaded video in turn, ten seconds each, with the
/// promoted game's name in the player's language, until it is closed.
/// </summary>
public sealed class UiVideoPanel : UiPromoPanel
{
    public const string ResPathName = "AdRes/UI/UiVideoPanel";

    /// <summary>Seconds each video plays before the next.</summary>
    public const float VideoSeconds = 10f;

    public VideoPlayer? Player;
    public TextLabel? Lab_Name;

    List<string> _urls = new();

    /// <summary>The index of the video playing now.</summary>
    public int cnt;

    STimer? _next;

    internal IReadOnlyList<string> Urls => _urls;

    protected override void OnCreate()
    {
        base.OnCreate();
        Player = KilnExtend.GetChildByName(SceneObject, "VideoPlayer")?.GetComponent<VideoPlayer>();
        Lab_Name = KilnExtend.GetTextByName(SceneObject, "Lab_Name");
    }

    /// <summary>Shows the screen and plays urls from the first.</summary>
    public void Set(List<string> urls)
    {
        Show();
        _urls = urls ?? new List<string>();
        cnt = 0;
        Play();
    }

    /// <summary>Plays the video at cnt with its caption, and the next one ten seconds later.</summary>
    public void Play()
    {
        if (_urls.Count == 0) return;
        cnt = Math.Clamp(cnt, 0, _urls.Count - 1);
        if (Player != null)
        {
            Player.Url = _urls[cnt];
            Player.Play();
        }
        var ads = KelpAdManager.Instance;
        // A slot whose description never arrived plays without a caption, and its store button opens nothing.
        var config = cnt < ads.AdSlots.Count ? ads.AdConfigDict.GetValueOrDefault(ads.AdSlots[cnt]) : null;
        _appPkg = config?.Pkg ?? "";
        if (Lab_Name != null) Lab_Name.Text = config?.Caption() ?? "";
        // One cycle at a time, also when the screen is set again while it plays.
        if (_next is { IsDestroyed: false } pending) pending.Clear();
        _next = KilnExtend.Invoke(SceneObject, VideoSeconds, () =>
        {
            _next = null;
            cnt = (cnt + 1) % _urls.Count;
            Log.Debug("播放视频：" + _urls[cnt]);
            if (SceneObject.ActiveInHierarchy) Play();
        });
    }

    /// <summary>The store page of the game playing now; the screen stays open, and the press is counted on every platform.</summary>
    protected override void OnUrl()
    {
        if (App.IsMobile && _appPkg.Length > 0) RateToOther(_appPkg, StoreRedirect.MarketPkg);
        UMManager.Event("OnRateToApp");
    }
}
