namespace KelpEngine;

/// <summary>The advert kinds. Each is also the name of the analytics event its show request sends.</summary>
public static class ADType
{
    public const string Banner = "Banner";
    public const string FullScreenVideo = "FullScreenVideo";
    public const string RewardVideo = "RewardVideo";
    public const string Insert = "Insert";
    public const string Native = "Native";
}
