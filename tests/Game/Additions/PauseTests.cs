/*
 * Presses Escape, clicks buttons and changes the window's focus on the menu, a running stage, the
 * splash and the result, then checks what PauseManager, the clock, the sound system and the panels
 * do. Most tests go through Play, which boots to the menu with a chosen stage saved and starts it.
 * Pause and quit panels both live on the pop-up layer and are looked up afresh on each read, so
 * null means closed. Host time keeps running during a pause, which lets a test wait and show that
 * game time did not move.
 */
using System.Numerics;
using Engine.Audio;
using Engine.FrameLoop;
using Engine.Input;
using KelpEngine;
using Tests.Game.Screens;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>Escape (the back key) and losing focus on each screen, on the shipped stages.</summary>
public sealed class PauseTests : ScreenTest
{
    static UiPausePanel? PausePanel => PanelRoot.PopPanel!.GetChildPanel<UiPausePanel>();

    static UiQuitPanel? QuitPanel => PanelRoot.PopPanel!.GetChildPanel<UiQuitPanel>();

    /// <summary>
    /// The press and the release get a frame of their own, so a second call counts as a new press
    /// and not as a key still held.
    /// </summary>
    void Escape()
    {
        Host.KeyDown(Key.Escape);
        Host.Step();
        Host.KeyUp(Key.Escape);
        Host.Step();
    }

    UiPlayPanel Play(int stage = 1)
    {
        BootToMenu(new UserDate { CurStage = stage });
        Click("Btn_Start");
        return Win<UiPlayPanel>()!;
    }

    Vector3 Character => SceneMgr.Instance.Player!.Transform.Position;

    /// <summary>The shipped stage 1 cut, swiped across the rope by the pointer.</summary>
    void CutTheRope()
    {
        // Host pointer calls take screen points, so the cut's world points go through the main
        // camera first.
        var cam = Runtime.Cameras.Main!;
        Vector2 Screen(float x, float y)
        {
            var p = cam.WorldToScreenPoint(new Vector3(x, y, 0));
            return new Vector2(p.X, p.Y);
        }
        Host.PointerDown(Screen(-1.8f, 2.9f));
        Host.Step();
        // Eight steps of 0.3 carry the pointer from x -1.8 to 0.6, for example -0.6 at step 4. The
        // knife is moved over several frames, as a real swipe would be.
        for (int i = 1; i <= 8; i++)
        {
            Host.PointerMove(Screen(-1.8f + 2.4f * i / 8, 2.9f));
            Host.Step();
        }
        Host.PointerUp(Screen(0.6f, 2.9f));
        Host.Step();
    }

    [Fact]
    public void EscapeOnAStagePausesGameTimeAndEscapeAgainResumesIt()
    {
        Play();
        CutTheRope();
        // The character is already falling when the pause comes, so standing still afterwards
        // cannot be mistaken for never having moved.
        Host.RunSeconds(0.2f);

        Escape();
        // Position and time are read after Escape, because the key press itself steps frames.
        var falling = Character;
        double time = Runtime.Clock.GameTime;
        Assert.NotNull(PausePanel);
        Assert.True(PauseManager.Instance.IsPaused);
        Assert.False(CommonData.GameStart);
        Assert.True(AudioSystem.Of(Runtime).Paused);
        Host.RunSeconds(2f);
        Assert.Equal(time, Runtime.Clock.GameTime, 6);
        Assert.Equal(falling, Character);
        // The pause writes the save at once.
        Assert.True(File.Exists(SavePath));

        Escape();
        Assert.Null(PausePanel);
        Assert.True(CommonData.GameStart);
        Assert.False(AudioSystem.Of(Runtime).Paused);
        Host.RunSeconds(0.3f);
        // 0.3 seconds were run and 0.25 is asked for, which leaves room for a few frames around
        // the resume.
        Assert.True(Runtime.Clock.GameTime > time + 0.25);
        Assert.True(Character.Y < falling.Y - 0.1f, $"the character should fall on after the pause ({falling.Y} to {Character.Y})");
    }

    [Fact]
    public void ThePauseButtonPausesAsEscapeDoes()
    {
        Play();
        Click("Btn_Pause");
        Assert.True(PauseManager.Instance.IsPaused);
        Assert.NotNull(PausePanel);
        Assert.Equal(0f, Runtime.Clock.TimeScale);
        Click("Btn_Resume");
        Assert.False(PauseManager.Instance.IsPaused);
        Assert.Equal(1f, Runtime.Clock.TimeScale);
    }

    [Fact]
    public void ALossFlashWaitsOutThePauseAndTheKnifeCutsNothingWhileThePanelIsClicked()
    {
        var play = Play();
        var stage = SceneMgr.Instance.StageObj;
        // The loss is dispatched first and the pause follows at once, so the flash is still
        // showing when time stops.
        EventControl.Dispatch(this, MesgEvent.GameOver, false);
        Escape();
        // Swiping over the rope behind the panel: the knife is frozen while paused.
        CutTheRope();
        // Two seconds is longer than the flash needs, as the single second after the resume is
        // enough to end it. That it still shows proves it waits on game time.
        Host.RunSeconds(2f);
        Assert.True(play.GameOverObj!.ActiveInHierarchy);
        Assert.Same(stage, SceneMgr.Instance.StageObj);
        // LastCutTime is still 0, so the swipe made during the pause never reached the rope.
        Assert.Equal(0f, SceneMgr.Instance.StageObj!.GetComponentInChildren<RopeCutter>()!.LastCutTime);

        Click("Btn_Resume");
        Host.RunSeconds(1f);
        Assert.False(play.GameOverObj.ActiveInHierarchy);
        // Once the flash has run out the lost stage is replaced by a new one.
        Assert.NotSame(stage, SceneMgr.Instance.StageObj);
    }

    [Fact]
    public void LosingTheWindowsFocusOrGoingToTheBackgroundPausesAStageButNotTheMenu()
    {
        BootToMenu();
        Runtime.SetFocused(false);
        Assert.False(PauseManager.Instance.IsPaused);
        // Focus is given back before the stage starts, so the loss of focus below is a change and
        // not a state carried over from the menu.
        Runtime.SetFocused(true);

        Click("Btn_Start");
        Runtime.SetFocused(false);
        Host.Step();
        Assert.True(PauseManager.Instance.IsPaused);
        Assert.NotNull(PausePanel);
        Runtime.SetFocused(true);
        Host.Step();
        // Coming back leaves the game paused until the player resumes.
        Assert.True(PauseManager.Instance.IsPaused);
        Click("Btn_Resume");
        // Going to the background is a separate call from losing focus, and it pauses without a
        // frame being stepped.
        Runtime.SetPaused(true);
        Assert.True(PauseManager.Instance.IsPaused);
    }

    [Theory]
    [InlineData("Btn_Restart", true)]
    [InlineData("Btn_Menu", false)]
    public void RestartBuildsTheStageAgainAndMenuLeavesForTheMenu(string button, bool playing)
    {
        var play = Play(2);
        var stage = SceneMgr.Instance.StageObj;
        Escape();
        Click(button);
        Host.Step();
        Assert.Null(PausePanel);
        Assert.False(PauseManager.Instance.IsPaused);
        Assert.Equal(1f, Runtime.Clock.TimeScale);
        // Both buttons build a new Stage2 object. They differ in whether it is being played or
        // stands behind the menu.
        Assert.NotSame(stage, SceneMgr.Instance.StageObj);
        Assert.Equal("Stage2", SceneMgr.Instance.StageObj!.Name);
        Assert.Equal(playing, CommonData.GameStart);
        // IsDestroyed is tested first so that the scene object of a destroyed play panel is not
        // read.
        Assert.Equal(playing, !play.IsDestroyed && play.SceneObject.ActiveInHierarchy);
        Assert.Equal(!playing, Menu.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, User.CurStage);
    }

    [Fact]
    public void OnTheMenuEscapeAsksWhetherToQuitAndClosesTheSkinScreenFirst()
    {
        BootToMenu();
        Click("Btn_Skin");
        // One press closes one thing: the skin screen goes and the quit question does not appear
        // until the next press.
        Escape();
        Assert.False(Menu.GetChildPanel<UiSkinPanel>()!.SceneObject.ActiveSelf);
        Assert.Equal("Stage1", SceneMgr.Instance.StageObj!.Name);
        Assert.Null(QuitPanel);

        Escape();
        Assert.NotNull(QuitPanel);
        // Escape on the open question answers no, just as Btn_Cancel does further down.
        Escape();
        Assert.Null(QuitPanel);
        Assert.False(Runtime.QuitRequested);

        Escape();
        Click("Btn_Cancel");
        Assert.Null(QuitPanel);
        Escape();
        Click("Btn_Quit");
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void EscapeDuringTheSplashOrOnTheResultDoesNothing()
    {
        Boot();
        // No time has been run since the boot, so the splash is still up. The 2.1 seconds below
        // bring the menu, where Btn_Start can be clicked.
        Escape();
        Assert.Null(QuitPanel);
        Host.RunSeconds(2.1f);
        Click("Btn_Start");
        EventControl.Dispatch(this, MesgEvent.GameOver, true);
        Host.Step();
        Escape();
        Assert.Null(PausePanel);
        Assert.Null(QuitPanel);
        Assert.NotNull(Win<UiResultPanel>());
    }
}
