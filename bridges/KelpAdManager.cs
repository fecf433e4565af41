using Engine.App;
using Engine.Native;
using Engine.Resources;

namespace KelpEngine;

/// <summary>
/// The maker's own adverts for its other games. At creation it fetches the slot list from the advert
/// server of this platform, then, side by side, each slot's description, video (kept as a file in the
/// data folder) and interstitial picture. It picks slots for interstitials (each at most three times
/// a run, never a game that is installed), shows a slot's picture in <see cref="UiInsertPanel"/> and
/// plays every downloaded video in turn in <see cref="UiVideoPanel"/>.
/// </summary>
public sealed partial class KelpAdManager : KilnSingleton<KelpAdManager>
{
    /// <summary>The advert server of each platform: HTTPS only.</summary>
    public const string AndroidUrl = "https://ads.kelpstudio.com/AndroidRes/";
    public const string IPhoneUrl = "https://ads.kelpstudio.com/IOSRes/";
    public const string OtherUrl = "https://ads.kelpstudio.com/TestRes/";

    /// <summary>
    /// Where a manager created from now on fetches its adverts instead of the server of its platform:
    /// tests point it at a local server, the demo at the shipped samples (a file:// address).
    /// </summary>
    public static string? BaseUrlOverride;

    /// <summary>The name of each slot's interstitial picture on the server.</summary>
    public const string PictureName = "insert.png";

    public const string VideoName = "video.mp4";

    /// <summary>Pictures larger than this on either side are not kept.</summary>
    public const int MaxPictureSide = 4096;

    /// <summary>The base address of the advert server for this platform, ending in "/".</summary>
    public string url = "";

    /// <summary>Slot ids in the order of the slot list, without this game's own.</summary>
    public readonly List<string> AdSlots = new();

    /// <summary>Each slot's description, by slot id; a slot whose description did not arrive is absent.</summary>
    public readonly Dictionary<string, AdConfig> AdConfigDict = new(StringComparer.Ordinal);

    readonly Dictionary<string, Texture?> _insertPicDict = new(StringComparer.Ordinal);

    /// <summary>The local path of each slot's video in slot order, also of videos that failed.</summary>
    readonly List<string> _urlList = new();

    /// <summary>This game's own slot id: never advertised.</summary>
    public string GameId = "2020101";

    /// <summary>The slot the last successful <see cref="IsInsertAdReady"/> chose.</summary>
    public string CurAdSlotId = "";

    /// <summary>How often each slot was chosen for an interstitial this run.</summary>
    readonly Dictionary<string, int> _recode = new(StringComparer.Ordinal);

    internal IReadOnlyDictionary<string, Texture?> InsertPictures => _insertPicDict;

    internal IReadOnlyList<string> VideoPaths => _urlList;

    internal IReadOnlyDictionary<string, int> ShowCounts => _recode;

    /// <summary>Set when each chain has gone through every slot.</summary>
    internal bool ConfigsDone { get; private set; }

    internal bool VideosDone { get; private set; }

    internal bool PicturesDone { get; private set; }

    /// <summary>True once the slot list has been read and every slot's description, video and picture was tried.</summary>
    public bool Ready => SlotsRead && (AdSlots.Count == 0 || (ConfigsDone && VideosDone && PicturesDone));

    internal bool SlotsRead { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        url = BaseUrlOverride ?? App.Platform switch
        {
            RuntimePlatform.Android => AndroidUrl,
            RuntimePlatform.IPhonePlayer => IPhoneUrl,
            _ => OtherUrl,
        };
        if (!IsUsableBase(url))
        {
            Log.Error($"KelpAdManager: the advert server '{url}' is not an http(s) or file address ending in '/'; no adverts are fetched");
            return;
        }
        DownLoadSlots();
    }

    static bool IsUsableBase(string text) =>
        text.EndsWith('/') && Uri.TryCreate(text, UriKind.Absolute, out var u) && u.Scheme is "https" or "http" or "file";

    /// <summary>Nothing of its own: asking for the instance starts the downloads.</summary>
    public void Init()
    {
    }

    /// <summary>
    /// Chooses the slot for the next interstitial and keeps it in <see cref="CurAdSlotId"/>: the slots in
    /// list order, each three times. The candidate blocks the rotation (false, and it stays the
    /// candidate) while it may not be shown: its description or picture has not arrived, its
    /// <c>Android</c> is 0 or less, or its game is installed.
    /// </summary>
    public bool IsInsertAdReady()
    {
        if (AdSlots.Count == 0) return false;
        if (_recode.Count == AdSlots.Count && _recode.GetValueOrDefault(AdSlots[^1]) > 2) return false;
        string candidate = AdSlots[^1];
        foreach (var slot in AdSlots)
        {
            if (!_recode.TryGetValue(slot, out var count))
            {
                _recode[slot] = 0;
                candidate = slot;
                break;
            }
            if (count <= 2)
            {
                candidate = slot;
                break;
            }
        }
        if (!AdConfigDict.TryGetValue(candidate, out var config) || config.Android <= 0 || config.Pkg.Length == 0 || IsAppInstall(config.Pkg)) return false;
        if (_insertPicDict.GetValueOrDefault(candidate) == null) return false;
        _recode[candidate]++;
        CurAdSlotId = candidate;
        Log.Debug("Insert Slot: " + candidate);
        return true;
    }

    /// <summary>Opens the interstitial screen for the slot key on the "Tips" layer.</summary>
    public void ShowInsert(string key)
    {
        if (!AdConfigDict.TryGetValue(key ?? "", out var config) || _insertPicDict.GetValueOrDefault(key ?? "") is not { } picture)
        {
            Log.Error($"KelpAdManager.ShowInsert: slot '{key}' has no description or picture yet; ask IsInsertAdReady first");
            return;
        }
        var panel = PanelRoot.TipsPanel?.NewChildPanel<UiInsertPanel>(UiInsertPanel.ResPathName, Array.Empty<object>());
        panel?.Set(picture, config.Pkg);
    }

    /// <summary>Opens the video screen under panel and plays every downloaded video in turn; before any video is known, nothing.</summary>
    public void ShowVideo(UiPanel panel)
    {
        if (AdSlots.Count == 0 || _urlList.Count == 0) return;
        var screen = panel.NewChildPanel<UiVideoPanel>(UiVideoPanel.ResPathName, Array.Empty<object>());
        screen?.Set(_urlList.ToList());
    }

    internal static void ResetForTests() => BaseUrlOverride = null;

    /// <summary>Whether the app with Android package pkg is installed; only Android can tell, elsewhere false.</summary>
    public bool IsAppInstall(string pkg)
    {
        if (App.Platform != RuntimePlatform.Android || string.IsNullOrEmpty(pkg)) return false;
        var packages = NativeBridge.CurrentActivity()?.Call<NativeObject>("getPackageManager")?.Call<NativeObject>("getInstalledPackages", 0);
        if (packages == null) return false;
        int size = packages.Call<int>("size");
        for (int i = 0; i < size; i++)
            if (packages.Call<NativeObject>("get", i)?.Get<string>("packageName") == pkg) return true;
        return false;
    }
}
