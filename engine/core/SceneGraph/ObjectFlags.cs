namespace Engine.SceneGraph;

/// <summary>How tools treat an object they list or write out; the game itself ignores these.</summary>
[Flags]
public enum ObjectFlags
{
    None = 0,

    /// <summary>Left out of listings made for people (the object still works and is still found by code).</summary>
    Hidden = 1,

    /// <summary>Never written out when its scene or template is saved.</summary>
    NeverSaved = 2,

    HiddenAndNeverSaved = Hidden | NeverSaved,
}
