namespace Engine.SceneGraph;

/// <summary>The frame an operation works in: the world's axes or the object's own.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
