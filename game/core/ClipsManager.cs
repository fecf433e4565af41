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
        CoinClip = Load("AudioClip/coin");
        WinClip = Load("AudioClip/win");
        BgClip = Load("AudioClip/bg");
        LoseClip = Load("AudioClip/lose");
        ChooseClip = Load("AudioClip/choose");
        skinrewardClip = Load("AudioClip/skin_reward");
        btnClip = Load("AudioClip/btn");
    }

    // A broken clip is no reason to stop the game: it is named once and stays silent.
    static AudioClip? Load(string path)
    {
        try
        {
            return SResources.Load<AudioClip>(path);
        }
        catch (TemplateException e)
        {
            Log.Error($"ClipsManager: the clip {path} cannot be played: {e.Message}");
            return null;
        }
    }

    internal static void ResetForTests() =>
        CoinClip = WinClip = BgClip = LoseClip = ChooseClip = skinrewardClip = btnClip = null;
}
