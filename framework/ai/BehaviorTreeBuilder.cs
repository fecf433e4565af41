namespace KelpEngine.AI;

/// <summary>
/// Ticks a root once per frame until it finishes, then reports completion once, at the next tick.
/// The finished tree is not ticked again until its root is reset or replaced (the completion
/// callback may install a new root).
/// </summary>
public class BehaviorTreeBuilder
{
    bool _isLog;

    /// <summary>Called once, at the first tick after the root finished.</summary>
    public System.Action? TerminatedCallback;

    public BehaviorTreeBuilder()
    {
    }

    public BehaviorTreeBuilder(Behavior? root) => Root = root;

    public Behavior? Root { get; private set; }

    /// <summary>Writes the debug line "行为树执行完成,状态为" with the final status when the tree finishes; off by default.</summary>
    public bool LogCompletion { get; set; }

    /// <summary>Stores the root and returns it, so the caller can build the tree on it.</summary>
    public T SetRoot<T>(T root) where T : Behavior
    {
        Root = root;
        return root;
    }

    public void Tick()
    {
        if (Root == null)
        {
            Log.Error("行为树根节点不能为空");
            return;
        }
        if (!Root.IsTerminated)
        {
            _isLog = true;
            Root.Tick();
            return;
        }
        if (!_isLog) return;
        _isLog = false;
        if (LogCompletion) Log.Debug("行为树执行完成,状态为" + Root.NowStatus);
        TerminatedCallback?.Invoke();
    }
}
