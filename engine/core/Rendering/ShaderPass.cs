namespace Engine.Rendering;

/// <summary>One program of a shader: GLSL sources; a missing vertex source takes the engine's standard one.</summary>
public sealed record ShaderPass(string FragmentSource, string? VertexSource = null);
