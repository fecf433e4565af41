using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>What the notices say, in Chinese, English and Japanese (picked by the system language).</summary>
internal static class NoticeTexts
{
    /// <summary>The save cannot be written; {0} is the data folder.</summary>
    public static string ProgressNotKept(string folder) => MulLanguage.GetStr(new[]
    {
        "无法保存进度：数据文件夹 {0} 不能写入。",
        "Progress cannot be saved: the data folder {0} cannot be written.",
        "進行状況を保存できません：データフォルダー {0} に書き込めません。",
    }).Replace("{0}", folder);

    public static string StageBroken(int stage) => MulLanguage.GetStr(new[]
    {
        "第{0}关无法载入",
        "Level {0} cannot be loaded",
        "レベル {0} を読み込めません",
    }).Replace("{0}", stage.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static string TryAgain => MulLanguage.GetStr(new[] { "再试一次", "Try again", "もう一度" });

    public static string NextStage => MulLanguage.GetStr(new[] { "下一关", "Next level", "次のレベル" });

    public static string Menu => MulLanguage.GetStr(new[] { "菜单", "Menu", "メニュー" });
}
