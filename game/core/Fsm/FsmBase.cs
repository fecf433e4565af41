namespace LoamEngine.Fsm;

/// <summary>A named state machine the registry updates.</summary>
public abstract class FsmBase
{
    protected FsmBase(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>Set once the machine has been shut down; the registry no longer updates it.</summary>
    public bool IsDestroyed { get; private set; }

    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Releases what the machine holds; called once when the registry drops it.</summary>
    public virtual void Shutdown() => IsDestroyed = true;
}
