namespace KelpEngine;

/// <summary>Forgets every singleton's cached instance, so that each test starts clean.</summary>
internal static class SingletonResets
{
    static readonly List<Action> _resets = new();

    internal static void Register(Action reset)
    {
        lock (_resets) _resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (_resets) all = _resets.ToArray();
        foreach (var r in all) r();
    }
}
