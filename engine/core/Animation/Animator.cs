using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Animation;

/// <summary>
/// Plays named states, each a clip of keyframed properties of this object and its descendants. Each
/// time it is enabled it starts its default state; asking for the state that already plays changes
/// nothing; a disabled animator leaves everything where it is.
/// </summary>
public sealed class Animator : Component
{
    sealed class Target
    {
        public Transform Transform = null!;
        public readonly List<AnimationCurve> Curves = new();
        public IColored[] Colored = Array.Empty<IColored>();
        public bool Pose, Angles, Color;
    }

    readonly List<Target> _targets = new();
    readonly HashSet<string> _reported = new();
    AnimatorState? _state;

    public List<AnimatorState> States { get; set; } = new();

    public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>The state played when the animator is enabled; "" for the first state.</summary>
    public string DefaultState { get; set; } = "";

    public float Speed { get; set; } = 1f;

    /// <summary>The state that plays (or last played), or "" before any.</summary>
    public string CurrentState => _state?.Name ?? "";

    /// <summary>Seconds the current state has played, speed included.</summary>
    public float StateTime { get; private set; }

    /// <summary>How far through its clip the current state is: 1 is one whole play.</summary>
    public float NormalizedTime => _state?.Clip is { Length: > 0 } c ? StateTime / c.Length : 1f;

    /// <summary>False once a state that plays once has reached its end.</summary>
    public bool IsPlaying { get; private set; }

    public bool HasState(string name) => Find(name) != null;

    AnimatorState? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Plays a state from its start, unless it is the state that already plays.</summary>
    public void Play(string state)
    {
        if (_state != null && _state.Name == state) return;
        Start(state);
    }

    /// <summary>Plays a state from its start even when it already plays.</summary>
    public void Replay(string state) => Start(state);

    /// <summary>Follows the transition for this trigger from the current state, if there is one.</summary>
    public void SetTrigger(string trigger)
    {
        foreach (var t in Transitions)
        {
            if (t.Trigger != trigger) continue;
            if (t.From.Length > 0 && t.From != CurrentState) continue;
            Play(t.To);
            return;
        }
    }

    void Start(string name)
    {
        var s = Find(name);
        if (s == null)
        {
            Report($"state:{name}", $"Animator on '{Transform.Path}' has no state '{name}'", error: false);
            return;
        }
        _state = s;
        StateTime = 0;
        IsPlaying = true;
        Bind(s);
        if (IsActiveAndEnabled) Sample(0);
    }

    protected internal override void OnEnabled()
    {
        AnimationSystem.Of(Runtime).Add(this);
        var first = DefaultState.Length > 0 ? DefaultState : States.Count > 0 ? States[0].Name : null;
        if (first != null) Start(first);
    }

    protected internal override void OnDisabled() => AnimationSystem.Of(Runtime).Remove(this);

    internal void Advance(float dt)
    {
        if (_state == null || !IsPlaying) return;
        StateTime += dt * Speed * _state.Speed;
        var clip = _state.Clip;
        float length = clip?.Length ?? 0;
        bool loop = _state.Loop ?? clip?.Loop ?? false;
        if (!loop && StateTime >= length)
        {
            StateTime = length;
            Sample(length);
            IsPlaying = false;
            if (_state.Next.Length > 0) Play(_state.Next);
            return;
        }
        Sample(length > 0 ? StateTime % length : 0);
    }

    /// <summary>Finds the objects a state's clip animates; what is missing is reported once and left out.</summary>
    void Bind(AnimatorState s)
    {
        _targets.Clear();
        var clip = s.Clip;
        if (clip == null) return;
        var clipName = clip.ResourcePath.Length > 0 ? clip.ResourcePath : clip.Name;
        foreach (var curve in clip.Curves)
        {
            var t = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            if (t == null)
            {
                Report($"{clipName}|{curve.Path}",
                    $"Animator on '{Transform.Path}': clip '{clipName}' animates object '{curve.Path}' (field '{FieldOf(curve.Property)}'), which is not below '{Name}'");
                continue;
            }
            var target = _targets.Find(x => x.Transform == t);
            if (target == null)
            {
                target = new Target { Transform = t };
                _targets.Add(target);
            }
            switch (curve.Property)
            {
                case >= AnimationProperty.ColorR:
                    target.Colored = t.SceneObject.Components.OfType<IColored>().ToArray();
                    if (target.Colored.Length == 0)
                    {
                        Report($"{clipName}|{curve.Path}|color",
                            $"Animator on '{Transform.Path}': clip '{clipName}' animates field 'color' of object '{t.Name}', which has nothing coloured");
                        continue;
                    }
                    target.Color = true;
                    break;
                case AnimationProperty.Active:
                    break;
                case >= AnimationProperty.AngleX and <= AnimationProperty.AngleZ:
                    target.Angles = true;
                    target.Pose = true;
                    break;
                default:
                    target.Pose = true;
                    break;
            }
            target.Curves.Add(curve);
        }
    }

    static string FieldOf(AnimationProperty p) => p switch
    {
        <= AnimationProperty.PositionZ => "position",
        <= AnimationProperty.AngleZ => "angles",
        <= AnimationProperty.ScaleZ => "scale",
        AnimationProperty.Active => "active",
        _ => "color",
    };

    void Sample(float time)
    {
        for (int ti = 0; ti < _targets.Count; ti++)
        {
            var target = _targets[ti];
            var t = target.Transform;
            if (t.SceneObject.IsDestroyed) continue;
            Vector3 pos = t.LocalPosition, scale = t.LocalScale;
            Vector3 angles = target.Angles ? t.LocalEulerAngles : default;
            var color = target.Color && target.Colored.Length > 0 ? target.Colored[0].Color : default;
            bool? active = null;
            var curves = target.Curves;
            for (int ci = 0; ci < curves.Count; ci++)
            {
                var c = curves[ci];
                float v = c.Evaluate(time);
                switch (c.Property)
                {
                    case AnimationProperty.PositionX: pos.X = v; break;
                    case AnimationProperty.PositionY: pos.Y = v; break;
                    case AnimationProperty.PositionZ: pos.Z = v; break;
                    case AnimationProperty.AngleX: angles.X = v; break;
                    case AnimationProperty.AngleY: angles.Y = v; break;
                    case AnimationProperty.AngleZ: angles.Z = v; break;
                    case AnimationProperty.ScaleX: scale.X = v; break;
                    case AnimationProperty.ScaleY: scale.Y = v; break;
                    case AnimationProperty.ScaleZ: scale.Z = v; break;
                    case AnimationProperty.Active: active = v >= 0.5f; break;
                    case AnimationProperty.ColorR: color.R = v; break;
                    case AnimationProperty.ColorG: color.G = v; break;
                    case AnimationProperty.ColorB: color.B = v; break;
                    case AnimationProperty.ColorA: color.A = v; break;
                }
            }
            // One change a frame for the object and what hangs below it, where position and scale made two.
            if (target.Pose) t.SetLocalPose(pos, target.Angles ? Rotation.FromAngles(angles) : null, scale);
            if (target.Color)
                foreach (var c in target.Colored)
                    c.Color = color;
            if (active.HasValue) t.SceneObject.SetActive(active.Value);
        }
    }

    void Report(string key, string text, bool error = true)
    {
        if (!_reported.Add(key)) return;
        if (error) EngineLog.Error(text);
        else EngineLog.Warning(text);
    }
}
