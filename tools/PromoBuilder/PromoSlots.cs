namespace PromoBuilder;

/// <summary>A moving picture over an advert: bobbing (Bob) or falling from the top and round again (Fall).</summary>
public sealed record PromoSprite(string Picture, int Size, float X, float Y, string Motion, float Phase);

/// <summary>One sample advert slot: the promoted game and how its video and picture are made from the game's art.</summary>
public sealed record PromoSlot(string Id, string GameName, string Pkg, int Android, string Screenshot, string Brand, string Title,
                               PromoSprite[] Sprites);

/// <summary>The sample adverts shipped in assets/PromoSamples/, made by this tool.</summary>
public static class PromoSlots
{
    public const int Width = 360;
    public const int Height = 640;
    public const int FrameRate = 24;
    public const double Seconds = 4;
    public const int Frames = (int)(FrameRate * Seconds);

    /// <summary>The coloured frame round every video and picture, in pixels.</summary>
    public const int Border = 8;

    /// <summary>The folder under assets/ that holds the samples, laid out as the advert server is.</summary>
    public const string Folder = "PromoSamples";

    /// <summary>This game's own slot: it is in the list, and the game must skip it.</summary>
    public const string OwnGameId = "2020101";

    public const string VideoName = "video.mp4";
    public const string PictureName = "insert.png";

    public static readonly PromoSlot[] All =
    {
        new("2020102", "金币小子|Coin Kid|コインキッズ", "com.kelpstudio.coinkid", 1, "docs/stage20.png", "#F2B824", "Coin Kid", new[]
        {
            new PromoSprite("assets/Resources/UI/Art/Coin.png", 48, 40, 0, "Fall", 0f),
            new PromoSprite("assets/Resources/UI/Art/Coin.png", 40, 170, 0, "Fall", 0.45f),
            new PromoSprite("assets/Resources/UI/Art/Coin.png", 56, 280, 0, "Fall", 0.8f),
            new PromoSprite("assets/Resources/UI/Art/Star.png", 44, 300, 120, "Bob", 0.3f),
        }),
        new("2020103", "快切绳子|Rope Rush|ロープラッシュ", "com.kelpstudio.roperush", 1, "docs/stage15.png", "#E5534B", "Rope Rush", new[]
        {
            new PromoSprite("assets/Resources/UI/Skins/Skin_4.png", 84, 24, 380, "Bob", 0f),
            new PromoSprite("assets/Resources/UI/Skins/Skin_9.png", 84, 252, 380, "Bob", 0.5f),
        }),
        new("2020104", "空中救助|Sky Rescue|スカイレスキュー", "com.kelpstudio.skyrescue", 1, "docs/stage1.png", "#3A8EE6", "Sky Rescue", new[]
        {
            new PromoSprite("assets/Resources/UI/Art/Cloud.png", 120, 200, 250, "Bob", 0.2f),
            new PromoSprite("assets/Resources/UI/Skins/Skin_12.png", 80, 140, 460, "Bob", 0f),
            new PromoSprite("assets/Resources/UI/Skins/Skin_17.png", 80, 250, 420, "Bob", 0.6f),
        }),
    };

    /// <summary>The brand colour as (r, g, b).</summary>
    public static (byte R, byte G, byte B) Rgb(string hex) =>
        (Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));

    /// <summary>The slot's config.json, as the advert server gives it.</summary>
    public static string Config(PromoSlot s) =>
        "{\n" +
        $"  \"GameId\": \"{s.Id}\",\n" +
        $"  \"GameName\": \"{s.GameName}\",\n" +
        $"  \"Pkg\": \"{s.Pkg}\",\n" +
        $"  \"Android\": {s.Android},\n" +
        "  \"IOS\": 1,\n" +
        "  \"Insert\": 1,\n" +
        "  \"Banner\": 0,\n" +
        "  \"RewardVideo\": 1\n" +
        "}\n";

    /// <summary>The slot list: this game's own id first (to be skipped), then the samples, one a line.</summary>
    public static string SlotList() => string.Join("\n", new[] { OwnGameId }.Concat(All.Select(s => s.Id))) + "\n";
}
