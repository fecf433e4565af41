using Engine.Resources;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>The game's audio clips, loaded once at boot. A clip that does not resolve stays empty; the sound service skips empty clips.</summary>
public static class ClipsManager
{
    public static AudioClip? CoinClip;
    public static AudioClip? WinClip;
    public static AudioClip? BgClip;
    public static AudioClip? LoseClip;
    public static AudioClip? ChooseClip;
    public static AudioClip? skinrewardClip;
    public static AudioClip? btnClip;

    public static void Init()
    {
        CoinClip = SResources.Load<AudioClip>("AudioClip/coin");
        WinClip = SResources.Load<AudioClip>("AudioClip/win");
        BgClip = SResources.Load<AudioClip>("AudioClip/bg");
        LoseClip = SResources.Load<AudioClip>("AudioClip/lose");
        ChooseClip = SResources.Load<AudioClip>("AudioClip/choose");
        skinrewardClip = SResources.Load<AudioClip>("AudioClip/skin_reward");
        btnClip = SResources.Load<AudioClip>("AudioClip/btn");
    }

    internal static void ResetForTests() =>
        CoinClip = WinClip = BgClip = LoseClip = ChooseClip = skinrewardClip = btnClip = null;
}
