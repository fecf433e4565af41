/*
 * Checks two separate ways of translating. LanguageMgr looks a Chinese key up in a loaded table,
 * while MulLanguage picks one of several parallel texts by position. They read the same device
 * language but map it differently, most visibly for ChineseSimplified. Runtime.App.Language has to
 * be set before Init, which is when the tests let the table settle its language.
 */
using Engine.App;
using Engine.FrameLoop;
using Engine.UI.Graphics;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class LanguageTests : GameTest
{
    /// <summary>
    /// The row of dashes is the second header line. The last row has no third column, which the
    /// short row test relies on.
    /// </summary>
    const string Table = "中文,English,繁體\r\n-,-,-\r\n开始,Start,開始\r\n金币,Coins\r\n";

    public LanguageTests() : base(("Language/lang.txt", Table))
    {
    }

    /// <summary>
    /// ChineseSimplified and Japanese both fall back to English here; Chinese and
    /// ChineseTraditional have columns of their own.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, LanguageType.English, "Start")]
    [InlineData(SystemLanguage.Chinese, LanguageType.Chinese, "开始")]
    [InlineData(SystemLanguage.ChineseTraditional, LanguageType.ChineseTraditional, "開始")]
    [InlineData(SystemLanguage.ChineseSimplified, LanguageType.English, "Start")]
    [InlineData(SystemLanguage.Japanese, LanguageType.English, "Start")]
    public void TheTableAnswersInTheDevicesLanguage(SystemLanguage device, LanguageType type, string start)
    {
        Runtime.App.Language = device;
        LanguageMgr.Init("Language/lang");
        Assert.Equal(type, LanguageMgr.LType);
        Assert.Equal(type == LanguageType.Chinese, LanguageMgr.IsChinese());
        Assert.Equal(start, LanguageMgr.GetText("开始"));
        // An unknown key is returned as it is, so a label shows its source text instead of
        // nothing.
        Assert.Equal("无此键", LanguageMgr.GetText("无此键"));
    }

    [Fact]
    public void AShortRowOrNoTableGivesTheKeyBack()
    {
        // Init has not been called yet in this test, so there is no table and the key itself is
        // the answer.
        Assert.Equal("开始", LanguageMgr.GetText("开始"));
        Runtime.App.Language = SystemLanguage.ChineseTraditional;
        LanguageMgr.Init("Language/lang");
        Assert.Equal("金币", LanguageMgr.GetText("金币"));
    }

    /// <summary>
    /// All three Chinese settings take the first text, Japanese the third, and the other languages
    /// tried take the second. With a single text that one is used, and an empty array gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "第{0}关", "one")]
    [InlineData(SystemLanguage.ChineseSimplified, "第{0}关", "one")]
    [InlineData(SystemLanguage.ChineseTraditional, "第{0}关", "one")]
    [InlineData(SystemLanguage.English, "Level {0}", "one")]
    [InlineData(SystemLanguage.Japanese, "レベル {0}", "one")]
    [InlineData(SystemLanguage.French, "Level {0}", "one")]
    public void ParallelTextsFollowTheDeviceLanguage(SystemLanguage device, string picked, string single)
    {
        Runtime.App.Language = device;
        Assert.Equal(picked, MulLanguage.GetStr(new[] { "第{0}关", "Level {0}", "レベル {0}" }));
        Assert.Equal(single, MulLanguage.GetStr(new[] { "one" }));
        Assert.Equal("", MulLanguage.GetStr(Array.Empty<string>()));
        Assert.Equal(device == SystemLanguage.Japanese, MulLanguage.IsJapan());
    }

    /// <summary>
    /// The first row shows the difference side by side: for ChineseSimplified the table gives
    /// English while the parallel texts give Chinese.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "Start", "中文")]
    [InlineData(SystemLanguage.Chinese, "开始", "中文")]
    [InlineData(SystemLanguage.English, "Start", "English")]
    [InlineData(SystemLanguage.Japanese, "Start", "日本語")]
    public void LabelComponentsShowTheirLanguageOnTheirFirstFrame(SystemLanguage device, string translated, string picked)
    {
        Runtime.App.Language = device;
        LanguageMgr.Init("Language/lang");
        var table = NewObject("Table").AddComponent<TextLabel>();
        table.Text = "开始";
        table.SceneObject.AddComponent<UiLanguage>();
        var parallel = NewObject("Parallel").AddComponent<TextLabel>();
        var mul = parallel.SceneObject.AddComponent<MulLanguage>();
        (mul.ChText, mul.EnText, mul.JapanText) = ("中文", "English", "日本語");
        // There is no label on this object; the step below must get through without one, and Lab
        // stays null.
        var bare = NewObject("Bare").AddComponent<MulLanguage>();

        // Adding the component changes nothing yet; the text is replaced on the first frame.
        Assert.Equal("开始", table.Text);
        Host.Step();
        Assert.Equal(translated, table.Text);
        Assert.Equal(picked, parallel.Text);
        Assert.Null(bare.Lab);
    }
}
