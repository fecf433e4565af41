using System.Collections;
using Engine.Input;
using Engine.Mathematics;
using Engine.Resources;
using Engine.SceneGraph;

namespace Tests.Engine;

/// <summary>What the recording components saw, in order.</summary>
public static class Journal
{
    public static readonly List<string> Lines = new();
    public static void Add(string line) => Lines.Add(line);
}

/// <summary>Writes every step it receives to the journal, prefixed by its object's name.</summary>
public sealed class Recorder : Component
{
    public string Label = "";

    string Who => Label.Length > 0 ? Label : Name;

    protected internal override void OnCreate() => Journal.Add($"{Who}:create");
    protected internal override void OnEnabled() => Journal.Add($"{Who}:enable");
    protected internal override void OnFirstFrame() => Journal.Add($"{Who}:first");
    protected internal override void OnPhysicsStep() => Journal.Add($"{Who}:physics");
    protected internal override void OnFrame() => Journal.Add($"{Who}:frame");
    protected internal override void OnAfterFrame() => Journal.Add($"{Who}:after");
    protected internal override void OnDisabled() => Journal.Add($"{Who}:disable");
    protected internal override void OnDestroyed() => Journal.Add($"{Who}:destroy");
}

/// <summary>A component with settings of every kind a template can give.</summary>
public sealed class Settings : Component
{
    public int Count;
    public float Speed = 2f;
    public string Title = "";
    public bool Flag;
    public System.Numerics.Vector3 Offset;
    public Color Tint = Color.White;
    public Space Mode;
    public Key Shortcut;
    public List<int> Numbers = new();
    public SceneObject? Target;
    public Transform? TargetTransform;
    public Recorder? TargetRecorder;
    public Template? Spawn;
    public Transform[] Points = Array.Empty<Transform>();

    [Setting] float _hidden = 0f;
    public float Hidden => _hidden;

    public string SeenInCreate = "";

    protected internal override void OnCreate()
    {
        // What a creation step can see of its instance: references set, the whole tree present.
        SeenInCreate = $"target={(Target == null ? "none" : Target.Name)};children={Transform.ChildCount};count={Count}";
    }
}

/// <summary>Runs one routine that journals each resume.</summary>
public sealed class RoutineHost : Component
{
    public Func<RoutineHost, IEnumerator>? Body;

    protected internal override void OnCreate()
    {
        if (Body != null) StartRoutine(Body(this));
    }
}
