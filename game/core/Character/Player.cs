using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.Tweening;
using Engine.UI.Graphics;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The character in play, added by the stage manager to the skin's model. Bus events drive it: it plays
/// what its path asks for, lets go of its rope on landing, celebrates on the winning waypoint and dies,
/// once, when a hazard reports it; a second later it publishes the outcome as "GameOver".
/// </summary>
public sealed class Player : Role
{
    public const string BloodTemplate = "Prefabs/Effect/Blood";

    /// <summary>Chinese, English, Japanese.</summary>
    static string[] HelpText => ["救救我！", "Help me!", "Help me!"];

    /// <summary>The help bubble's full size (it is modelled in units of 1/200 of a world unit).</summary>
    internal const float HelpScale = 0.005f;

    public Animator? Anim;
    SceneObject? bloodObj;
    public bool IsRopeOpen;
    public Animator? PopeAnim;
    public SceneObject? TrRope;
    public SceneObject? TrHelp;

    protected override void OnCreate()
    {
        base.OnCreate();
        CommonData.IsDead = false;
        Anim = SceneObject.GetComponentInChildren<Animator>(true);
        TrRope = Transform.Find("Rope")?.SceneObject;
        PopeAnim = TrRope != null && TrRope.Transform.ChildCount > 0 ? TrRope.Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null;
        EventControl.AddListener<PointType>(this, MesgEvent.PlayerAnimPlay, AnimPlayHandler);
        EventControl.AddListener(this, MesgEvent.OpenRope, OpenRopeHandler);
        EventControl.AddListener(this, MesgEvent.GameWin, GameWinHandler);
        EventControl.AddListener<PointType>(this, MesgEvent.Dead, DeadHandler);
        TrHelp = KilnExtend.GetChildByName(SceneObject, "Tr_Help");
        if (TrRope == null || PopeAnim == null || TrHelp == null) ReportMalformed();
        if (TrHelp == null) return;
        SetFirstText(TrHelp, MulLanguage.GetStr(HelpText));
        var help = TrHelp;
        TurnBubbleInwards(help.Transform);
        help.Transform.LocalScale = Vector3.Zero;
        help.Transform.TweenScale(HelpScale, 0.6f);
        KilnExtend.Invoke(SceneObject, 1f, () => help.SetActive(false));
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        EventControl.RemvoeListener(this);
    }

    /// <summary>The animator state the character plays for an animation kind, or null for none.</summary>
    public static string? StateFor(PointType type) => type switch
    {
        PointType.Idle => "idle",
        PointType.Run => "run",
        PointType.Walk => "walk",
        PointType.Jump => "jump",
        PointType.Dead1 or PointType.Dead2 or PointType.Dead3 => "dead1",
        PointType.Win => "win",
        _ => null,
    };

    public void AnimPlayHandler(PointType type)
    {
        var state = StateFor(type);
        if (state != null) Anim?.Play(state);
    }

    /// <summary>Lets go of the rope once: its piece stays behind where the character landed.</summary>
    public void OpenRopeHandler()
    {
        if (IsRopeOpen) return;
        IsRopeOpen = true;
        if (PopeAnim != null) PopeAnim.Enabled = true;
        TrRope?.Transform.SetParent(Transform.Parent?.Parent, true);
    }

    /// <summary>Not guarded: a second win repeats every step.</summary>
    public void GameWinHandler()
    {
        Anim?.Play("win");
        Transform.LocalEulerAngles = SceneMgr.CharacterAngles;
        if (Anim != null) Anim.Transform.LocalEulerAngles = Vector3.Zero;
        KilnExtend.Invoke(SceneObject, 1f, () => EventControl.Dispatch(this, MesgEvent.GameOver, true));
        SceneMgr.Instance.WinEffect();
        SSoundManager.PlayOnce(ClipsManager.WinClip, 1f);
    }

    /// <summary>Only the first death of a stage counts, whichever hazard reports it.</summary>
    public void DeadHandler(PointType type)
    {
        if (CommonData.IsDead) return;
        CommonData.IsDead = true;
        IsDead = true;
        KilnExtend.Invoke(SceneObject, 1f, () => EventControl.Dispatch(this, MesgEvent.GameOver, false));
        AnimPlayHandler(type);
        if (bloodObj != null) return;
        bloodObj = KilnExtend.CreateLocalChildByTemplate(SceneObject, SResources.Load<Template>(BloodTemplate));
        if (bloodObj == null) return;
        bloodObj.Transform.LocalPosition = new Vector3(0.1f, 0.5f, 0);
        bloodObj.Transform.LocalScale = new Vector3(0.5f);
        bloodObj.Transform.EulerAngles = new Vector3(-120, -90, 0);
    }

    /// <summary>
    /// The bubble is modelled on one side of the head; a character hanging on the other side of the
    /// view's middle gets it mirrored, so that it opens towards the middle and stays on screen.
    /// Only places are mirrored, so the text still reads.
    /// </summary>
    void TurnBubbleInwards(Transform help)
    {
        float self = Transform.Position.X;
        float side = help.Position.X - self;
        float middle = (Camera.Main?.Transform.Position.X ?? 0) - self;
        if (side == 0 || middle == 0 || MathF.Sign(side) == MathF.Sign(middle)) return;
        help.LocalPosition = help.LocalPosition with { X = -help.LocalPosition.X };
        foreach (var part in help.Children)
        {
            part.LocalPosition = part.LocalPosition with { X = -part.LocalPosition.X };
            part.LocalEulerAngles = part.LocalEulerAngles with { Z = -part.LocalEulerAngles.Z };
        }
    }

    /// <summary>The first text element below o: a UI text label or a world text, whichever comes first.</summary>
    internal static bool SetFirstText(SceneObject o, string text)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case TextLabel label:
                    label.Text = text;
                    return true;
                case TextRenderer world:
                    world.Text = text;
                    return true;
            }
        }
        foreach (var child in o.Transform.Children)
            if (SetFirstText(child.SceneObject, text)) return true;
        return false;
    }

    void ReportMalformed()
    {
        var missing = new List<string>();
        if (TrRope == null) missing.Add("a child \"Rope\"");
        else if (PopeAnim == null) missing.Add("an animator on the first child of \"Rope\"");
        if (TrHelp == null) missing.Add("a descendant \"Tr_Help\"");
        Log.Error($"Player on '{Transform.Path}': the character model lacks {string.Join(" and ", missing)}");
    }
}
