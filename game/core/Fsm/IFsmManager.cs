namespace LoamEngine.Fsm;

/// <summary>A registry of named state machines that are updated once a frame.</summary>
public interface IFsmManager
{
    /// <summary>How many machines are registered.</summary>
    int Count { get; }

    bool HasFsm(string name);

    /// <summary>The machine of that name, or null.</summary>
    FsmBase? GetFsm(string name);

    /// <summary>Adds a machine; false when one of that name is already there.</summary>
    bool AddFsm(FsmBase fsm);

    /// <summary>Shuts a machine down and forgets it; false when there is none of that name.</summary>
    bool DestroyFsm(string name);

    /// <summary>Runs every machine's update with the elapsed time and the real elapsed time, in seconds.</summary>
    void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Shuts every machine down and forgets them all.</summary>
    void Shutdown();
}
