using System.Linq;
using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using Engine.UI;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Watches a played stage for a character that has come to rest without winning or dying (a cut at
/// the wrong moment can leave it on a ledge for good): once it has stood still for a few seconds
/// after the first cut, the restart button pulses and "Obj_Stuck" says to try again. A rebuilt
/// stage, a win or a death puts the prompt away. <see cref="Stuck"/> lets a hint join in.
/// </summary>
public sealed class StuckPrompt : Component
{
    /// <summary>How long the character must stay put.</summary>
    public float stillSeconds = 3f;

    /// <summary>Moving less than this (world units) from where it came to rest counts as standing still.</summary>
    public float stillDistance = 0.05f;

    SceneObject? _prompt;
    Transform? _reset;
    SceneObject? _stage;
    RopeCutter? _knife;
    Vector3 _restedAt;
    float _still;
    float _lastCut;
    bool _won;

    /// <summary>Raised each time the prompt comes up.</summary>
    public Signal Stuck { get; } = new();

    public bool IsShown => _prompt is { ActiveSelf: true };

    protected override void OnCreate()
    {
        _prompt = KilnExtend.GetChildByName(SceneObject, "Obj_Stuck");
        _reset = KilnExtend.GetChildByName(Transform, "Btn_Reset");
        EventControl.AddListener(this, MesgEvent.GameWin, () => _won = true);
    }

    protected override void OnFrame()
    {
        var mgr = SceneMgr.Instance;
        if (!ReferenceEquals(mgr.StageObj, _stage))
        {
            // A new stage: watch it afresh.
            _stage = mgr.StageObj;
            _knife = _stage?.GetComponentInChildren<RopeCutter>();
            _won = false;
            _still = 0;
            Hide();
        }
        var body = mgr.Player?.Transform;
        float lastCut = _knife is { IsDestroyed: false } ? _knife.LastCutTime : 0;
        // Until the player has cut something, a still character is only waiting for them.
        if (_won || CommonData.IsDead || body == null || _stage == null || lastCut <= 0)
        {
            _still = 0;
            Hide();
            return;
        }
        var here = body.Position;
        // Every cut changes what the stage does next: the count starts again.
        if (Vector3.Distance(here, _restedAt) > stillDistance || lastCut != _lastCut)
        {
            _lastCut = lastCut;
            _restedAt = here;
            _still = 0;
            Hide();
            return;
        }
        _still += GameTime.FrameTime;
        if (_still < stillSeconds || IsShown) return;
        // Still while it hangs is the player's turn to cut the next rope, not stuck.
        if (Hanging(body.Parent, _stage)) _still = 0;
        else Show();
    }

    /// <summary>Whether the character's body is held, through joints that are still whole, by something fixed.</summary>
    static bool Hanging(Transform? holder, SceneObject stage)
    {
        var start = holder?.SceneObject.GetComponent<RigidBody2D>();
        if (start == null) return false;
        var joints = stage.GetComponentsInChildren<Joint2D>().Where(j => j.IsActive).ToList();
        var seen = new HashSet<RigidBody2D> { start };
        var queue = new Queue<RigidBody2D>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var body = queue.Dequeue();
            if (body.BodyType != RigidbodyType2D.Dynamic) return true;
            foreach (var j in joints)
            {
                var own = j.AttachedRigidbody;
                RigidBody2D? other;
                if (own == body) other = j.ConnectedBody;
                else if (j.ConnectedBody == body) other = own;
                else continue;
                // A joint to nothing holds on to the world itself.
                if (other == null) return true;
                if (seen.Add(other)) queue.Enqueue(other);
            }
        }
        return false;
    }

    void Show()
    {
        _prompt?.SetActive(true);
        Pulse();
        Stuck.Invoke();
    }

    void Pulse()
    {
        if (_reset == null) return;
        _reset.TweenScale(1.15f, 0.35f).OnComplete(() =>
        {
            if (IsShown) _reset.TweenScale(1f, 0.35f).OnComplete(() => { if (IsShown) Pulse(); });
        });
    }

    void Hide()
    {
        if (!IsShown) return;
        _prompt!.SetActive(false);
        if (_reset == null) return;
        _reset.KillTweens();
        _reset.LocalScale = Vector3.One;
    }

    protected override void OnDestroyed() => EventControl.RemvoeListener(this);
}
