/*
 * Runs each subsystem's own reset in a fixed order, so a test does not inherit listeners,
 * singletons or log switches.
 */
namespace KelpEngine;

/// <summary>The framework's process-wide state, put back as at start (tests).</summary>
internal static class FrameworkState
{
    internal static void ResetForTests()
    {
        Log.ResetForTests();
        EventControl.ResetForTests();
        SingletonResets.ResetAll();
        // Works from the buffer's own list of components, so it does not depend on the singleton
        // slots, and leaves that list empty.
        KilnSingleBuffer.SingleBuffer.Clear();
        SResources.ResetForTests();
        SPathTools.ResetForTests();
        UiManager.ResetForTests();
        UiRoot.ResetForTests();
        UiPanel.ResetForTests();
        PanelRoot.ResetLayersForTests();
        SAssetBundleManager.ResetForTests();
        STabButtonGroup.Clear();
        SUiPassEvent.ResetForTests();
        SpriteAnimation.ResetForTests();
        SPacket.ResetForTests();
        SNetMgr.ResetForTests();
        SUdpNetMgr.ResetForTests();
        HttpMgr.ResetForTests();
    }
}
