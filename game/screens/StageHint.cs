using System.Globalization;
using System.Numerics;
using Engine.App;
using Engine.Host;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.Tweening;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The play screen's hint: "Btn_Hint" shows the stage's proven winning cut as a ghost knife over the
/// stage standing still, then the stage starts again for the player. On Android a rewarded video pays
/// for it first; elsewhere it is free. Every hint shown is an analytics event. The button pulses along
/// with the stuck prompt, and "Obj_HintShow" says what is being shown.
/// </summary>
public sealed class StageHint : Component
{
    public const string GhostTemplate = "Prefabs/Item/HintGhost";

    /// <summary>The analytics event of a hint shown.</summary>
    public const string HintEvent = "Hint";

    SceneObject? _label;
    Transform? _button;
    SceneObject? _videoBadge;
    StuckPrompt? _stuck;
    HintGhost? _ghost;
    SceneObject? _stage;
    float _scaleBefore = 1;
    bool _startedBefore;
    readonly HashSet<int> _reported = new();

    /// <summary>Whether a ghost is being shown now.</summary>
    public bool IsShowing => _ghost != null;

    /// <summary>The ghost being shown, or none.</summary>
    public HintGhost? Ghost => _ghost;

    /// <summary>Whether a hint is paid for with a rewarded video here (Android); elsewhere it is free.</summary>
    public static bool PaysWithVideo => App.Platform == RuntimePlatform.Android;

    protected override void OnCreate()
    {
        _label = KilnExtend.GetChildByName(SceneObject, "Obj_HintShow");
        _button = KilnExtend.GetChildByName(Transform, "Btn_Hint");
        _videoBadge = KilnExtend.GetChildByName(SceneObject, "Obj_HintVideo");
        _videoBadge?.SetActive(PaysWithVideo);
        _stuck = GetComponent<StuckPrompt>();
        _stuck?.Stuck.AddListener(Pulse);
    }

    /// <summary>The hint button: the stage's winning cut, after a rewarded video on Android.</summary>
    public void Ask()
    {
        if (IsShowing || CommonData.IsDead) return;
        int stage = SceneMgr.Instance.ShownStage;
        var path = Read(stage);
        if (path == null)
        {
            UiTipPanel.Say("这一关没有提示。", "There is no hint for this level.", "このステージにはヒントがありません。");
            return;
        }
        if (PaysWithVideo) ScreenAds.ShowRewardVideo(() => Show(stage, path));
        else Show(stage, path);
    }

    /// <summary>The stage's shipped winning cut, or null (said once in the log) when it cannot be played.</summary>
    HintPath? Read(int stage)
    {
        var file = HintPath.ResourcePath(stage);
        try
        {
            var text = SResources.Load<TextAsset>(file) ?? throw new InputScriptException(file, 0, "the game ships no such script");
            return HintPath.Parse(text.Text, file);
        }
        catch (InputScriptException e)
        {
            if (_reported.Add(stage)) Log.Error($"StageHint: no hint for stage {stage}: {e.Message}");
            return null;
        }
    }

    /// <summary>Rebuilds the stage, stands it still and lets the ghost play the cut over it.</summary>
    void Show(int stage, HintPath path)
    {
        if (IsShowing || IsDestroyed) return;
        new UMManager().Event(HintEvent, stage.ToString(CultureInfo.InvariantCulture));
        var scenes = SceneMgr.Instance;
        scenes.Reset();
        _stage = scenes.StageObj;
        if (_stage == null) return;
        var ghost = KilnExtend.CreateLocalChildByTemplate(_stage, SResources.Load<Template>(GhostTemplate));
        _ghost = ghost?.GetComponent<HintGhost>();
        if (_ghost == null)
        {
            Log.Error($"StageHint: {GhostTemplate} has no HintGhost; no hint shown");
            return;
        }
        _scaleBefore = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0;
        // The knife must not cut while the ghost shows the way.
        _startedBefore = CommonData.GameStart;
        CommonData.GameStart = false;
        _label?.SetActive(true);
        // The help bubble grows on game time: it would stand half grown over the still stage.
        if (scenes.Player != null) KilnExtend.GetChildByName(scenes.Player, "Tr_Help")?.SetActive(false);
        _ghost.Play(path);
    }

    protected override void OnFrame()
    {
        if (_ghost == null) return;
        // Restarted or rebuilt under the ghost (the restart button): just give the stage back.
        if (!ReferenceEquals(SceneMgr.Instance.StageObj, _stage) || _ghost.IsDestroyed) Stop();
        else if (_ghost.Done) Finish();
    }

    /// <summary>Ends a ghost being shown, giving back game time and the knife; the stage stays as it is.</summary>
    public void Stop()
    {
        if (_ghost == null) return;
        if (!_ghost.IsDestroyed) Destroy(_ghost.SceneObject);
        _ghost = null;
        _stage = null;
        _label?.SetActive(false);
        Runtime.Clock.TimeScale = _scaleBefore;
        CommonData.GameStart = _startedBefore;
    }

    // The ghost has shown the whole cut: the stage starts again for the player to make it.
    void Finish()
    {
        Stop();
        SceneMgr.Instance.Reset();
    }

    // Beside the restart button, for as long as the stuck prompt is up.
    void Pulse()
    {
        var button = _button;
        if (button == null || button.SceneObject.IsDestroyed) return;
        if (_stuck is not { IsShown: true } || IsShowing)
        {
            button.LocalScale = Vector3.One;
            return;
        }
        button.TweenScale(1.15f, 0.35f).OnComplete(() => button.TweenScale(1f, 0.35f).OnComplete(Pulse));
    }

    protected override void OnDestroyed()
    {
        _stuck?.Stuck.RemoveListener(Pulse);
        Stop();
    }
}
