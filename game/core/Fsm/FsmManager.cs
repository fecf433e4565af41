namespace LoamEngine.Fsm;

/// <summary>
/// The registry: machines by name, and a scratch list the update walks so that a machine may add
/// or remove machines while it updates.
/// </summary>
public sealed class FsmManager : IFsmManager
{
    readonly Dictionary<string, FsmBase> m_Fsms = new(StringComparer.Ordinal);
    readonly List<FsmBase> m_TempFsms = new();
    // Insertion order, so that machines update in the order they were added.
    readonly List<string> m_Order = new();

    public int Count => m_Fsms.Count;

    public bool HasFsm(string name) => m_Fsms.ContainsKey(name ?? "");

    public FsmBase? GetFsm(string name) => m_Fsms.GetValueOrDefault(name ?? "");

    public bool AddFsm(FsmBase fsm)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        if (!m_Fsms.TryAdd(fsm.Name, fsm)) return false;
        m_Order.Add(fsm.Name);
        return true;
    }

    public bool DestroyFsm(string name)
    {
        if (!m_Fsms.Remove(name ?? "", out var fsm)) return false;
        m_Order.Remove(fsm.Name);
        fsm.Shutdown();
        return true;
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_TempFsms.Clear();
        if (m_Fsms.Count == 0) return;
        foreach (var name in m_Order) m_TempFsms.Add(m_Fsms[name]);
        foreach (var fsm in m_TempFsms)
        {
            if (fsm.IsDestroyed) continue;
            fsm.Update(elapseSeconds, realElapseSeconds);
        }
        m_TempFsms.Clear();
    }

    public void Shutdown()
    {
        foreach (var name in m_Order.ToArray())
            if (m_Fsms.Remove(name, out var fsm)) fsm.Shutdown();
        m_Order.Clear();
        m_TempFsms.Clear();
    }
}
