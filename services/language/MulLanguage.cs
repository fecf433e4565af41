using Engine.App;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>
/// Picks one of parallel texts (Chinese, English, Japanese) by the device language; as a component,
/// shows its own choice on the label of its object on its first frame.
/// </summary>
public sealed class MulLanguage : Component
{
    public TextLabel? Lab;
    public string ChText = "";
    public string EnText = "";
    public string JapanText = "";

    protected override void OnFirstFrame()
    {
        Lab = GetComponent<TextLabel>();
        if (Lab == null) return;
        Lab.Text = IsChinese() ? ChText : IsJapan() ? JapanText : EnText;
    }

    /// <summary>Every Chinese report counts: generic, simplified and traditional.</summary>
    public static bool IsChinese() => App.Language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    public static bool IsJapan() => App.Language == SystemLanguage.Japanese;

    /// <summary>
    /// arr[0] on a Chinese device, arr[2] on a Japanese one, arr[1] otherwise. A shorter array gives
    /// its last entry (a single name serves every language); an empty one gives "".
    /// </summary>
    public static string GetStr(string[] arr)
    {
        if (arr.Length == 0) return "";
        int index = IsChinese() ? 0 : IsJapan() ? 2 : 1;
        return arr[Math.Min(index, arr.Length - 1)];
    }
}
