using System.Text.RegularExpressions;
using Engine.Json;

namespace KelpEngine;

/// <summary>
/// The description of one cross-promotion slot, read from the slot's "config.json": a JSON object
/// keyed by these field names; an absent key leaves its field at the default.
/// </summary>
public sealed partial class AdConfig
{
    /// <summary>The promoted game's id; not read by the game.</summary>
    public string GameId = "";

    /// <summary>The display name in Chinese, English and Japanese, separated by "|".</summary>
    public string GameName = "";

    /// <summary>The promoted game's Android package name: tested for installation and opened in the store.</summary>
    public string Pkg = "";

    /// <summary>Above 0: the slot may be offered as an interstitial (on every platform).</summary>
    public int Android;

    public int IOS;
    public int Insert;
    public int Banner;
    public int RewardVideo;

    /// <summary>The texts of a config this long or longer are not read.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// The config in text, or null with one error line naming source. A package name that is not one
    /// (it goes into a store address) is dropped with an error line, leaving the slot unshowable.
    /// </summary>
    public static AdConfig? Parse(string text, string source)
    {
        if (text.Length > MaxBytes)
        {
            Log.Error($"KelpAdManager: the config at {source} is longer than {MaxBytes} characters; the slot is not shown");
            return null;
        }
        AdConfig config;
        try
        {
            config = JsonRecord.FromJson<AdConfig>(text);
        }
        catch (JsonRecordException e)
        {
            Log.Error($"KelpAdManager: the config at {source} cannot be read ({e.Message}); the slot is not shown");
            return null;
        }
        config.GameId ??= "";
        config.GameName ??= "";
        config.Pkg ??= "";
        if (config.Pkg.Length > 0 && !IsPackageName(config.Pkg))
        {
            Log.Error($"KelpAdManager: the config at {source} names '{Shown(config.Pkg)}', which is not an Android package name; the slot is not shown");
            config.Pkg = "";
        }
        return config;
    }

    /// <summary>"com.example.game": two or more dot-separated names of letters, digits and "_", each starting with a letter.</summary>
    public static bool IsPackageName(string pkg) => pkg.Length <= 255 && PackageName().IsMatch(pkg);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageName();

    static string Shown(string text) => new(text.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    /// <summary>The caption in the player's language: a name with fewer parts gives its last part to the languages it lacks.</summary>
    public string Caption() => MulLanguage.GetStr(GameName.Split('|'));
}
