using System.Numerics;
using Engine.App;
using Engine.Audio;
using Engine.FrameLoop;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using VaraVudez.Lullo.Rope2D;

namespace VaraVudez.Lullo;

/// <summary>
/// The knife's cutter: follows the finger while a stage is played and unhooks the rope segment under
/// it, one at a time, with optional limits per stage and per rope. A fast swipe is swept from the last
/// frame's point to this one, so a flick that jumps past a segment between frames still cuts it.
/// </summary>
public sealed class RopeCutter : Component
{
    public const int RopeMask = 1 << GameLayers.Rope;

    /// <summary>A press must have lasted this long before the trail shows again.</summary>
    const float TrailDelay = 0.05f;

    bool useTouch;
    public AudioClip? cutSound;

    /// <summary>Played once a press when the knife has swept far enough to be a swipe; none for silence.</summary>
    public AudioClip? swipeSound;

    /// <summary>How far the knife travels in one press before it swishes.</summary>
    public float swipeDistance = 0.6f;
    public Template? cutFX;
    public bool limitCutCount;
    public int maxCutCount = 5;
    public bool limitCutPerObject;
    public int maxCutPerObject = 2;
    public bool newMatPerChunk = true;
    bool cutting;
    bool cut = true;
    int cutCount;
    float lastCutTime;
    float dragEndTime;
    float trailRendTime;
    Transform? tr;
    Camera? cam;
    AudioSource? audioSrc;
    TrailRenderer? trailRend;
    readonly Dictionary<int, int> ropeHash = new();

    // Where the knife was on the last pressed frame, for the sweep; none right after a press starts.
    Vector2? _sweepFrom;
    // The frame a press began: the knife jumped there, and what it left behind is not cut.
    long _jumpFrame = -10;
    float _swept;
    readonly List<int> _sweptRopes = new();

    internal bool Cutting => cutting;
    internal int CutCount => cutCount;
    internal int MaxCutCount => maxCutCount;
    internal float LastCutTime => lastCutTime;

    protected override void OnFirstFrame()
    {
        tr = Transform;
        cam = Camera.Main;
        audioSrc = GetComponent<AudioSource>();
        trailRend = GetComponent<TrailRenderer>();
        trailRendTime = trailRend?.Time ?? 0f;
        if (!limitCutCount) maxCutCount = cutCount + 1;
        useTouch = App.IsMobile;
    }

    protected override void OnFrame()
    {
        if (!CommonData.GameStart) return;
        cam ??= Camera.Main;
        bool pressed = useTouch ? Input.TouchCount > 0 : Input.GetMouseButton(0);
        float now = GameTime.Time;
        if (!pressed || cam == null)
        {
            cutting = false;
            if (trailRend != null) trailRend.Time = 0;
            dragEndTime = now;
            _sweepFrom = null;
            return;
        }
        var screen = useTouch ? Input.GetTouch(0).Position : Input.MousePosition;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var here = new Vector2(world.X, world.Y);
        if (_sweepFrom == null)
        {
            _jumpFrame = Runtime.Clock.FrameCount;
            _swept = 0;
        }
        tr!.Position = new Vector3(here, 0);
        cutting = true;
        if (now > dragEndTime + TrailDelay && trailRend != null) trailRend.Time = trailRendTime;

        var ray = cam.ScreenPointToRay(screen);
        var hit = Physics2D.Raycast(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y), Physics2D.Infinity, RopeMask);
        if (hit.Collider != null) CutByRay(hit.Collider);
        if (_sweepFrom is { } from && Vector2.DistanceSquared(from, here) > 1e-8f)
        {
            Sweep(from, here);
            Swish(Vector2.Distance(from, here));
        }
        _sweepFrom = here;
    }

    // Whatever the knife passed over since the last frame: links break as on a touch, and each rope
    // is cut once at most (the nearest segment), as a finger crossing it would.
    void Sweep(Vector2 from, Vector2 to)
    {
        _sweptRopes.Clear();
        foreach (var h in Physics2D.LinecastAll(from, to, RopeMask))
        {
            var col = h.Collider!;
            if (col.IsDestroyed) continue;
            if (col.CompareTag("Link"))
            {
                if (!CommonData.GameOver) Destroy(col.SceneObject);
                continue;
            }
            var rope = col.Transform.Parent;
            if (rope == null || _sweptRopes.Contains(rope.SceneObject.InstanceId) || !IsCuttable(col)) continue;
            _sweptRopes.Add(rope.SceneObject.InstanceId);
            CutByRay(col);
        }
    }

    void Swish(float moved)
    {
        bool before = _swept >= swipeDistance;
        _swept += moved;
        if (!before && _swept >= swipeDistance && swipeSound != null) SSoundManager.PlayOnce(swipeSound, 0.7f);
    }

    void CutByRay(Collider2D col)
    {
        EngineLog.Warning("Ray hit:" + (cutting ? "True" : "False"));
        Cut(col, leftTrigger: false);
    }

    protected override void OnTriggerLeft2D(Collider2D other)
    {
        // A new press moves the knife at once: the rope it rested on was not swiped.
        if (Runtime.Clock.FrameCount <= _jumpFrame + 1) return;
        Cut(other, leftTrigger: true);
    }

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (other.CompareTag("Link") && !CommonData.GameOver) Destroy(other.SceneObject);
    }

    // A segment that was cut keeps its hinge component, switched off: it does not count again.
    static bool IsCuttable(Collider2D col) =>
        col.Transform.Parent != null && col.CompareTag("rope2D") && col.GetComponent<HingeJoint2D>() is { Enabled: true };

    void Cut(Collider2D col, bool leftTrigger)
    {
        if (cutCount >= maxCutCount || !cutting || col.IsDestroyed || !IsCuttable(col)) return;
        if (leftTrigger && col.IsTrigger) return;
        float now = GameTime.Time;
        if (limitCutPerObject)
        {
            int k = col.Transform.Parent!.SceneObject.InstanceId;
            if (ropeHash.TryGetValue(k, out var n))
            {
                cut = n < maxCutPerObject - 1;
                if (cut) ropeHash[k] = n + 1;
            }
            else
            {
                ropeHash[k] = 0;
                cut = true;
            }
            if (!cut)
            {
                lastCutTime = now;
                if (leftTrigger) EngineLog.Warning("Cut refused: " + col.Transform.Path);
                return;
            }
        }
        if (audioSrc != null && !audioSrc.IsPlaying)
        {
            audioSrc.Clip = cutSound;
            audioSrc.Play();
        }
        col.GetComponent<HingeJoint2D>()!.Enabled = false;
        col.IsTrigger = true;
        var renderer = col.GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = false;
        if (cutFX != null)
        {
            var fx = cutFX.Instantiate(col.Transform.Position, Quaternion.Identity);
            Destroy(fx, 1f);
        }
        col.Transform.Parent!.SceneObject.GetComponent<BraidedRope>()?.SplitAt(col.Name, newMatPerChunk);
        if (limitCutCount) cutCount++;
        lastCutTime = now;
        if (leftTrigger) EngineLog.Warning("Cut: " + col.Transform.Path);
    }
}
