/*
 * Calls each listed class's own reset in turn, so a class that gains static state needs a call
 * here too.
 */
namespace VaraVudez.Lullo;

/// <summary>The game's process-wide state, put back as at start (tests).</summary>
internal static class GameState
{
    internal static void ResetForTests()
    {
        CommonData.ResetForTests();
        ClipsManager.ResetForTests();
        // Clears only the static save text and update hook; a live manager and its file stay as
        // they are.
        LocalDataMgr.ResetForTests();
        GameStart.ResetForTests();
        UiNoticePanel.ResetForTests();
        SettingsStore.ResetForTests();
        KelpEngine.LanguageMgr.ResetForTests();
        KelpEngine.AdManager.ResetForTests();
        KelpEngine.KelpAdManager.ResetForTests();
        KelpEngine.UMManager.ResetForTests();
        KelpEngine.SDKManager.ResetForTests();
        KelpEngine.AnalyticsClient.ResetForTests();
    }
}
