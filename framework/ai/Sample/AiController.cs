using Engine.SceneGraph;
using KelpEngine;
using KelpEngine.AI;

/// <summary>
/// Drives the sample character through an endless quest loop with a behaviour tree rebuilt for
/// every task: take a task from one of two quest givers, kill three enemies, go back, repeat.
/// </summary>
public class AiController : Component, IController
{
    BehaviorTreeBuilder? _treeBuilder;
    public Player? Player;

    /// <summary>Seed of the draw between the two quest givers, so that a run can be replayed.</summary>
    public int Seed = 7;
    System.Random? _random;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Player = GetComponent<Player>();
        if (Player == null)
        {
            Log.Error("AiController: " + SceneObject.Name + " has no Player to drive");
            return;
        }
        _random = new System.Random(Seed);
        _treeBuilder = new BehaviorTreeBuilder { LogCompletion = true };
        _treeBuilder.TerminatedCallback = SetAction;
        SetAction();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        _treeBuilder?.Tick();
    }

    /// <summary>The tree now running, for whoever watches the sample.</summary>
    public Behavior? Root => _treeBuilder?.Root;

    /// <summary>Tasks taken so far.</summary>
    public int Tasks { get; private set; }

    void SetAction()
    {
        Log.Warning(" --- 接取任务AI --- ");
        Tasks++;
        if (_random!.Next(0, 2) == 0) Player!.GetTask1();
        else Player!.GetTask2();
        var root = _treeBuilder!.SetRoot(new Sequence());
        root.AddChild(ReceiveTask());
        root.AddChild(new Repeat(AttackAi(), 3));
        root.AddChild(FinishTask());
    }

    // Each sub-tree walks to its target until the sequence can run there.
    ActiveSelector WalkThen(params Behavior[] steps)
    {
        var sequence = new Sequence();
        foreach (var s in steps) sequence.AddChild(s);
        var selector = new ActiveSelector();
        selector.AddChild(sequence);
        selector.AddChild(new MoveAction(this));
        return selector;
    }

    ActiveSelector ReceiveTask() => WalkThen(new CndRoleInRange(this), new TaskAction(this));

    ActiveSelector AttackAi() => WalkThen(new SearchEnemyAction(this), new CndRoleInRange(this), new AttackAction(this));

    ActiveSelector FinishTask() => WalkThen(new FinishTaskAction(this), new CndRoleInRange(this), new TaskAction(this));
}
