/*
 * Checks the shipped screen templates against the widget names that the screens look up, without
 * opening a screen. One theory instantiates each listed template and searches it by name; a
 * separate test inspects the tiles of the skin grid. A widget renamed or dropped in a template
 * therefore fails here with its path and name.
 */
using Engine.Resources;
using KelpEngine;
using VaraVudez.Lullo;
using VaraVudez.Lullo.UI.UITips;

namespace Tests.Game.Screens;

public sealed class ScreenTemplateTests : ScreenTest
{
    /// <summary>
    /// Each row pairs a template path with the names it must hold. A slash reaches into a child, as
    /// in "TrRole/2", and the prefixes "Btn_" and "Lab_" call for a further check, so a new row
    /// should keep to them.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { UiSplashPanel.ResPathName, new[] { "Lab_Log" } },
        { UIMenuPanel.ResPathName, new[] { "Lab_Coin", "Btn_Start", "Btn_Skin" } },
        { UiUnlockPanel.ResPathName, new[] { "TrRole", "TrRole/2", "TrRole/3", "Btn_Ad", "Btn_Close" } },
        { UiPlayPanel.ResPathName, new[] { "Lab_Stage", "Obj_GameOver", "Tr_Help", "Btn_Reset" } },
        { UiResultPanel.ResPathName, new[] { "Lab_Coin", "CoinAnim", "Btn_Ad", "Btn_Continue" } },
        { UiSkinPanel.ResPathName, new[] { "ItemGrid", "Lab_Cost", "CoinAnim", "Btn_Choose", "Btn_Ad", "Btn_Close" } },
        { UiNetTips.ResPathName, new[] { "Btn_Sure" } },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryScreenTemplateHoldsTheWidgetsItsScreenReads(string path, string[] names)
    {
        var template = SResources.Load<Template>(path);
        Assert.NotNull(template);
        var o = template.Instantiate(null);
        foreach (var name in names) Assert.True(KilnExtend.GetChildByName(o, name) != null, $"{path} has no '{name}'");
        // Finding the object is not enough: a name with this prefix must also yield a button, and
        // one with "Lab_" a text.
        foreach (var btn in names.Where(n => n.StartsWith("Btn_", StringComparison.Ordinal)))
            Assert.NotNull(KilnExtend.GetButtonByName(o, btn));
        foreach (var lab in names.Where(n => n.StartsWith("Lab_", StringComparison.Ordinal)))
            Assert.NotNull(KilnExtend.GetTextByName(o, lab));
        Assert.Empty(Errors());
    }

    [Fact]
    public void TheSkinGridHasTwentyTilesInOrderEachWithItsMarkers()
    {
        var grid = KilnExtend.GetChildByName(SResources.Load<Template>(UiSkinPanel.ResPathName)!.Instantiate(null), "ItemGrid")!;
        // Compares sequences, so a missing, extra or misplaced tile fails as well as a wrong name.
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            grid.Transform.Children.Select(t => t.SceneObject.Name));
        foreach (var tile in grid.Transform.Children)
        {
            // The chosen marker must start hidden in the template, while the lock only has to
            // exist.
            Assert.False(KilnExtend.GetChildByName(tile, "ChooseObj")!.SceneObject.ActiveSelf);
            Assert.NotNull(KilnExtend.GetChildByName(tile, "LockObj"));
        }
    }
}
