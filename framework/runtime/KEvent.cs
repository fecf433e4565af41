namespace KelpEngine;

/// <summary>The framework's own bus keys.</summary>
public static class KEvent
{
    /// <summary>Raised with a freshly made panel's scene object, before the panel's own component is looked for.</summary>
    public const string AddLuaComponent = "AddLuaComponent";
}
