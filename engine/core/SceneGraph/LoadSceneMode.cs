namespace Engine.SceneGraph;

/// <summary>Single replaces the loaded scenes (objects kept on load survive); additive adds one.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
