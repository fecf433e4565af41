namespace Engine.Rendering;

/// <summary>What a camera does to the picture before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the sky gradient (the background colour blended to its lighter top).</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep the colours drawn by cameras of lower depth; clear only depth.</summary>
    DepthOnly,
    Nothing,
}
