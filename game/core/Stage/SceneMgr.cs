using System.Numerics;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using LoamEngine.Fsm;

namespace VaraVudez.Lullo;

/// <summary>
/// Owns the playing field: builds the game scene once, and on request throws the current stage away
/// and builds a stage from its template with the knife and the character in the chosen skin.
/// </summary>
public sealed class SceneMgr : KilnSingleton<SceneMgr>
{
    public const string GameSceneTemplate = "Prefabs/GameScene";
    public const string StageTemplatePrefix = "Prefabs/Stages/Stage";
    public const string KnifeTemplate = "Prefabs/Item/knife";
    public const string CharacterTemplatePrefix = "Prefabs/Characters/Role_";
    public const string WinEffectTemplate = "Prefabs/TX/TX_Combine";

    /// <summary>Where the character stands in its holder, and how it faces (the camera).</summary>
    internal static readonly Vector3 CharacterPosition = new(0, -0.5f, 0);
    internal static readonly Vector3 CharacterAngles = new(0, 180, 0);

    readonly IFsmManager fsmManager = new FsmManager();
    SceneObject? effectObj;
    SceneObject? PlayerWeightObj;

    /// <summary>The game scene: parent of every stage, with the stage camera. Lives for the whole run.</summary>
    public SceneObject? GameScene { get; private set; }

    /// <summary>The current stage, or none.</summary>
    public SceneObject? StageObj { get; private set; }

    /// <summary>The current character model, or none.</summary>
    public SceneObject? Player { get; private set; }

    public Camera? SceneCamera { get; private set; }

    /// <summary>The state-machine registry (empty: the game makes no machines).</summary>
    public IFsmManager FsmManager => fsmManager;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A second manager is on its way out (the singleton base destroys it): it builds nothing.
        if (!ReferenceEquals(Instance, this)) return;
        EngineLog.Warning("SceneMgr");
        SResources.LoadScene("menu", LoadSceneMode.Single);
        GameScene = KilnExtend.CreateLocalChildByTemplate(SceneObject, SResources.Load<Template>(GameSceneTemplate));
        if (GameScene == null)
        {
            Log.Error($"SceneMgr: no game scene template at {GameSceneTemplate}; stages cannot be built");
            return;
        }
        SceneCamera = KilnExtend.GetChildByName(SceneObject, "SceneCamera")?.GetComponent<Camera>();
    }

    protected override void OnDestroyed() => base.OnDestroyed();

    protected override void OnFrame() => fsmManager.Update(GameTime.FixedTime, GameTime.Time);

    /// <summary>Forces the start stage unless level is -1. Called once by boot.</summary>
    public void Init(int level)
    {
        if (level == -1 || CommonData.UserDate == null) return;
        // A scene's setting below 1 names no stage: the saved one is played instead.
        if (level < 1)
        {
            Log.Warning($"SceneMgr: the start stage {level} cannot be played; the saved stage {CommonData.UserDate.CurStage} is");
            return;
        }
        CommonData.UserDate.CurStage = level;
    }

    /// <summary>
    /// The stage template for a stage counter: 1 to 50 as they are, then 21 to 49 and 20 in a cycle
    /// of 30 for ever.
    /// </summary>
    public static int StageNumber(int curStage) => curStage < 1 ? 1 : curStage <= 50 ? curStage : (curStage - 50) % 30 + 20;

    /// <summary>Rebuilds the stage for the current counter; the old one goes at the end of the frame.</summary>
    public void Reset()
    {
        ThrowStageAway();
        LoadSceneRes(StageNumber(CommonData.UserDate?.CurStage ?? 1), CommonData.UserDate?.CurStage ?? 1);
        if (effectObj != null)
        {
            Destroy(effectObj);
            effectObj = null;
        }
    }

    /// <summary>true: the skin showroom (stage 0) replaces the stage; false: the counter's stage is rebuilt.</summary>
    public void ShowSkinPanel(bool state)
    {
        if (!state)
        {
            Reset();
            return;
        }
        ThrowStageAway();
        LoadSceneRes(0, 0);
    }

    // Deactivated at once: a rebuild asked for by a click comes before the stages' frame steps, and
    // the old stage's paths would otherwise walk their dead or landed character once more and
    // publish to the new one (its animation, or a win) before the old stage is gone.
    void ThrowStageAway()
    {
        if (StageObj == null || StageObj.IsDestroyed) return;
        StageObj.SetActive(false);
        Destroy(StageObj);
    }

    /// <summary>Swaps the model for the one of skin id, as a still preview (no Player component).</summary>
    public void ChangeRole(int id)
    {
        if (PlayerWeightObj == null || PlayerWeightObj.IsDestroyed) return;
        KilnExtend.ClearAllChild(PlayerWeightObj);
        Player = PlaceCharacter(id);
        // A still preview calls for nobody: without a Player nothing would ever put its bubble away.
        var help = Player != null ? KilnExtend.GetChildByName(Player, "Tr_Help") : null;
        help?.SetActive(false);
    }

    /// <summary>Shows the win effect; the next Reset removes it.</summary>
    public void WinEffect()
    {
        // A second win would otherwise leave the first effect behind for the rest of the run.
        if (effectObj != null) Destroy(effectObj);
        effectObj = KilnExtend.CreateLocalChildByTemplate(SceneObject, SResources.Load<Template>(WinEffectTemplate));
        if (effectObj != null) effectObj.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
    }

    /// <summary>Opens every room's door.</summary>
    public void OpenDoor()
    {
        EngineLog.Warning("OpenDoor");
        EventControl.Dispatch(this, MesgEvent.OpenDoor);
    }

    /// <summary>Why the last stage could not be built, or null when it was.</summary>
    public string? StageError { get; private set; }

    /// <summary>The stage template last built (0 is the skin showroom), or -1 before the first.</summary>
    public int ShownStage { get; private set; } = -1;

    /// <summary>
    /// Says that stage (a counter) cannot be built from its file, as a broken template does: on screen
    /// and in the log. The stage on screen stays; the next stage that builds puts the message away.
    /// </summary>
    public void ReportStageError(int stage, string problem) => StageFailed(stage, problem);

    void LoadSceneRes(int n, int counter)
    {
        ShownStage = n;
        StageObj = null;
        PlayerWeightObj = null;
        Player = null;
        var canvas = KilnExtend.GetChildByName(GameScene, "SceneCanvas");
        if (canvas == null)
        {
            Log.Error("SceneMgr: the game scene has no SceneCanvas; no stage is built");
            return;
        }
        var path = StageTemplatePrefix + n;
        try
        {
            StageObj = KilnExtend.CreateLocalChildByTemplate(canvas, SResources.Load<Template>(path));
        }
        catch (TemplateException e)
        {
            // A broken stage is not the end of the game: the player is told and can go on from it.
            StageFailed(counter, e.Message);
            return;
        }
        if (StageObj == null)
        {
            StageFailed(counter, $"no stage template at {path}");
            return;
        }
        if (StageError != null)
        {
            StageError = null;
            UiStageErrorPanel.Dismiss();
        }
        KilnExtend.CreateLocalChildByTemplate(StageObj, SResources.Load<Template>(KnifeTemplate));
        StageScenery.Batch(StageObj);
        PlayerWeightObj = KilnExtend.GetChildByName(StageObj, "PlayerWeight");
        if (PlayerWeightObj == null)
        {
            Log.Error($"SceneMgr: {path} has no PlayerWeight to hold the character");
            return;
        }
        Player = PlaceCharacter(CommonData.UserDate?.CurSkinId ?? 1);
        Player?.AddComponent<Player>();
    }

    void StageFailed(int counter, string problem)
    {
        StageError = problem;
        Log.Error($"SceneMgr: stage {counter} cannot be built: {problem}");
        UiStageErrorPanel.Show(counter, problem);
    }

    SceneObject? PlaceCharacter(int skinId)
    {
        var path = CharacterTemplatePrefix + skinId;
        var model = KilnExtend.CreateLocalChildByTemplate(PlayerWeightObj!, SResources.Load<Template>(path));
        if (model == null)
        {
            Log.Error($"SceneMgr: no character template at {path}");
            return null;
        }
        model.Transform.LocalPosition = CharacterPosition;
        model.Transform.LocalEulerAngles = CharacterAngles;
        return model;
    }
}
