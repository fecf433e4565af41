using Engine.Audio;
using Engine.FrameLoop;
using Engine.Input;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The player's way back: Escape (the phone's back key) pauses a stage, resumes it, closes the skin
/// screen or the video offer, and on the menu asks whether to quit. Losing the window's focus, or the
/// app going to the background, pauses a stage as Escape does. A pause stops game time and holds every sound where it is.
/// </summary>
public sealed class PauseManager : KilnSingleton<PauseManager>
{
    float _scaleBefore = 1f;
    bool _startedBefore;

    public bool IsPaused { get; private set; }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && CanPause) Pause();
    }

    // The app sent to the background (a phone's home key, a minimised window) pauses the same way.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause) Pause();
    }

    /// <summary>What Escape does on the screen in front.</summary>
    public void Back()
    {
        if (PanelRoot.PopPanel?.GetChildPanel<UiQuitPanel>() is { } quit)
        {
            quit.CloseImmediate();
            return;
        }
        if (IsPaused)
        {
            Resume();
            return;
        }
        // The splash covers the menu for its first two seconds.
        if (PanelRoot.PopPanel?.GetChildPanel<UiSplashPanel>() != null) return;
        if (CanPause)
        {
            Pause();
            return;
        }
        var menu = UIMenuPanel.Find();
        if (menu == null || !menu.SceneObject.ActiveSelf) return;
        if (menu.GetChildPanel<UiUnlockPanel>() is { } offer && offer.SceneObject.ActiveSelf)
        {
            offer.CloseImmediate();
            return;
        }
        if (menu.GetChildPanel<UiSkinPanel>() is { } skins && skins.SceneObject.ActiveSelf)
        {
            skins.Hide();
            SceneMgr.Instance.ShowSkinPanel(false);
            return;
        }
        PanelRoot.PopPanel?.NewChildPanel<UiQuitPanel>(UiQuitPanel.ResPathName, Array.Empty<object>())?.Show();
    }

    /// <summary>A stage is being played (not won, not already paused).</summary>
    bool CanPause => !IsPaused && CommonData.GameStart && PanelRoot.WinPanel?.GetChildPanel<UiPlayPanel>() is { } play && play.SceneObject.ActiveSelf;

    /// <summary>Stops game time and sound, freezes the knife and opens the pause panel.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        Log.Info("Pause: game time and sound stop");
        _scaleBefore = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0;
        AudioSystem.Of(Runtime).Paused = true;
        // The knife cuts only in play: clicks on the panel must not reach the ropes behind it.
        _startedBefore = CommonData.GameStart;
        CommonData.GameStart = false;
        LocalDataMgr.SaveNow();
        PanelRoot.PopPanel?.NewChildPanel<UiPausePanel>(UiPausePanel.ResPathName, Array.Empty<object>())?.Show();
    }

    /// <summary>Closes the pause panel and lets time and sound run again.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Log.Info("Pause: the game goes on");
        PanelRoot.PopPanel?.GetChildPanel<UiPausePanel>()?.CloseImmediate();
        Runtime.Clock.TimeScale = _scaleBefore;
        AudioSystem.Of(Runtime).Paused = false;
        CommonData.GameStart = _startedBefore;
    }

    /// <summary>Resumes, then leaves the stage for the menu, which rebuilds it behind itself.</summary>
    public void QuitToMenu()
    {
        Resume();
        CommonData.GameStart = false;
        PanelRoot.WinPanel?.GetChildPanel<UiPlayPanel>()?.CloseImmediate();
        UIMenuPanel.Find()?.Show();
    }
}
