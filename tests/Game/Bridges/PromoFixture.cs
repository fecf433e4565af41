using Engine.App;
using Engine.Native;
using KelpEngine;
using PromoBuilder;
using Tests.Support;

namespace Tests.Game.Bridges;

/// <summary>
/// An advert server on loopback serving the shipped sample adverts, with any file replaced or added:
/// slot list, configs, videos and pictures by slot id.
/// </summary>
public sealed class PromoServer : IDisposable
{
    public static string SampleFolder => Path.Combine(AppContext.BaseDirectory, "assets", PromoSlots.Folder);

    public readonly LocalHttpServer Http = new();

    public PromoServer(string slotList)
    {
        Http.Route("AdSlots.txt", _ => (200, slotList));
    }

    public string BaseUrl => Http.Url("");

    public static byte[] SampleVideo(int i = 0) => File.ReadAllBytes(Path.Combine(SampleFolder, PromoSlots.All[i].Id, PromoSlots.VideoName));

    public static byte[] SamplePicture(int i = 0) => File.ReadAllBytes(Path.Combine(SampleFolder, PromoSlots.All[i].Id, PromoSlots.PictureName));

    public static string SampleConfig(int i = 0) => File.ReadAllText(Path.Combine(SampleFolder, PromoSlots.All[i].Id, "config.json"));

    /// <summary>A slot with a config of these values and a sample video and picture.</summary>
    public PromoServer Slot(string id, string pkg = "com.example.game", int android = 1, string name = "好玩|Game|ゲーム", int sample = 0)
    {
        Config(id, $"{{\"GameId\":\"{id}\",\"GameName\":\"{name}\",\"Pkg\":\"{pkg}\",\"Android\":{android}}}");
        Http.RouteBytes(id + "/video.mp4", _ => (200, SampleVideo(sample)));
        Http.RouteBytes(id + "/insert.png", _ => (200, SamplePicture(sample)));
        return this;
    }

    public PromoServer Config(string id, string json)
    {
        Http.Route(id + "/config.json", _ => (200, json));
        return this;
    }

    public void Dispose() => Http.Dispose();
}

/// <summary>A game test whose store has the shipped templates, with a UI root and an advert manager pointed at a server.</summary>
public abstract class PromoTest : GameTest
{
    protected PromoTest() : base(shipped: true)
    {
    }

    protected static KelpAdManager Ads => KelpAdManager.Instance;

    protected void BuildUi()
    {
        UiManager.Instance.Init();
        UiManager.SetSize(new System.Numerics.Vector2(720, 1280));
    }

    /// <summary>Creates the manager on that server and lets it fetch everything.</summary>
    protected KelpAdManager Start(PromoServer server)
    {
        KelpAdManager.BaseUrlOverride = server.BaseUrl;
        var ads = KelpAdManager.Instance;
        Host.RunUntil(() => ads.Ready, 20, "the advert downloads");
        return ads;
    }

    protected string[] Analytics() => AnalyticsClient.ReadIds(Path.Combine(DataDir, AnalyticsClient.FileName)).ToArray();

    /// <summary>A fake Android whose package manager lists these packages.</summary>
    protected FakeAndroidBackend Android(params string[] installed)
    {
        Runtime.App.Platform = RuntimePlatform.Android;
        var android = NativeBridge.FakeAndroid!;
        KelpPluginFakes.InstallSystem(android, installed.Length > 0 ? installed : new[] { "com.example.nothing" });
        android.Define(UMManager.PluginClass).Static("Event", _ => null);
        android.ClearCalls();
        return android;
    }

    protected static string[] Calls(FakeAndroidBackend android, string member) =>
        android.Calls.Where(c => c.Member == member).Select(c => c.ToString()).ToArray();
}
