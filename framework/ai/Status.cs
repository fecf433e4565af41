namespace KelpEngine.AI;

/// <summary>The answer of every node of a behaviour tree.</summary>
public enum Status
{
    /// <summary>Not run yet, or reset.</summary>
    INVALID = 0,

    /// <summary>Finished with success; the runner's completion line prints this name.</summary>
    SUSCCESS = 1,

    /// <summary>Still working: tick again.</summary>
    RUNNING = 2,

    FAILURE = 3,

    /// <summary>Stopped from outside before it finished.</summary>
    ABORTED = 4,
}
