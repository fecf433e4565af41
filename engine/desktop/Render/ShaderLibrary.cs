using System.Numerics;
using Engine.Logging;
using Engine.Resources;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop.Render;

/// <summary>
/// Compiled GPU programs for the engine's shaders, one per pass, with uniform locations looked up
/// once. A shader is built whole, every pass at once, the first time anything asks; one that fails
/// logs one line naming it, draws meshes unlit and keeps the effects that need it off.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    readonly Dictionary<(Engine.Rendering.Shader Shader, int Pass), RlShader?> _programs = new();
    readonly Dictionary<Engine.Rendering.Shader, string?> _prepared = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(uint Id, string Name), int> _locations = new();

    public ShaderLibrary()
    {
        Lit = Compile(BuiltInShaders.MeshVertex, BuiltInShaders.LitFragment).Program
              ?? throw new InvalidOperationException("the built-in lit shader does not compile on this GPU");
        Unlit = Compile(BuiltInShaders.MeshVertex, BuiltInShaders.UnlitFragment).Program
                ?? throw new InvalidOperationException("the built-in unlit shader does not compile on this GPU");
    }

    public RlShader Lit { get; }
    public RlShader Unlit { get; }

    /// <summary>The program for drawing a mesh with a shader (built-ins by kind, others their pass).</summary>
    public RlShader ForMesh(Engine.Rendering.Shader shader, int pass = 0)
    {
        if (shader.IsBuiltIn) return shader.IsLit ? Lit : Unlit;
        return Custom(shader, pass) ?? Unlit;
    }

    /// <summary>A custom shader's program for a pass, or null when it does not compile.</summary>
    public RlShader? Custom(Engine.Rendering.Shader shader, int pass)
    {
        if (shader.IsBuiltIn || pass < 0 || pass >= shader.Passes.Count) return null;
        if (!_prepared.ContainsKey(shader)) Prepare(shader);
        return _programs.GetValueOrDefault((shader, pass));
    }

    /// <summary>Builds every pass of a shader (once); null when all compile, else the compiler's words, logged once.</summary>
    public string? Prepare(Engine.Rendering.Shader shader)
    {
        if (shader.IsBuiltIn) return null;
        if (_prepared.TryGetValue(shader, out var known)) return known;
        var problems = new List<string>();
        for (int i = 0; i < shader.Passes.Count; i++)
        {
            var p = shader.Passes[i];
            var (program, message) = Compile(p.VertexSource, p.FragmentSource);
            _programs[(shader, i)] = program;
            if (program == null) problems.Add($"pass {i}: {message}");
        }
        string? error = problems.Count == 0 ? null : string.Join("; ", problems);
        _prepared[shader] = error;
        shader.ReportCompileResult(error);
        if (error != null)
            EngineLog.Error($"shader '{shader.Name}' does not compile on this GPU ({error}); meshes draw unlit with it and effects that need it stay off");
        return error;
    }

    static (RlShader? Program, string Message) Compile(string? vertex, string fragment)
    {
        RaylibLog.Take();
        var s = LoadShaderFromMemory(vertex, fragment);
        if (s.Id != 0 && IsShaderValid(s)) return (s, "");
        var said = RaylibLog.Take().Where(l => l.Contains("SHADER", StringComparison.OrdinalIgnoreCase) || l.Contains("error", StringComparison.OrdinalIgnoreCase));
        var message = string.Join(" | ", said).Trim();
        return (null, message.Length == 0 ? "the GPU refused it" : message);
    }

    public int Location(RlShader s, string name)
    {
        if (_locations.TryGetValue((s.Id, name), out var loc)) return loc;
        loc = GetShaderLocation(s, name);
        _locations[(s.Id, name)] = loc;
        return loc;
    }

    public unsafe void SetFloat(RlShader s, string name, float v)
    {
        int loc = Location(s, name);
        if (loc >= 0) SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);
    }

    public unsafe void SetVec3(RlShader s, string name, Vector3 v)
    {
        int loc = Location(s, name);
        if (loc >= 0) SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetVec4(RlShader s, string name, Vector4 v)
    {
        int loc = Location(s, name);
        if (loc >= 0) SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
    }

    /// <summary>A material's named properties as uniforms; textures go through the resolver (an atlas or target).</summary>
    public unsafe void ApplyProperties(RlShader s, Material m, Func<Texture, Texture2D?> textures)
    {
        foreach (var (name, value) in m.Properties)
        {
            int loc = Location(s, name);
            if (loc < 0) continue;
            switch (value)
            {
                case float f:
                    SetShaderValue(s, loc, &f, ShaderUniformDataType.Float);
                    break;
                case Vector4 v:
                    SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
                    break;
                case Matrix4x4 mat:
                    SetShaderValueMatrix(s, loc, Matrix4x4.Transpose(mat));
                    break;
                case float[] fa when fa.Length > 0:
                    fixed (float* p = fa) SetShaderValueV(s, loc, p, ShaderUniformDataType.Float, fa.Length);
                    break;
                case Vector4[] va when va.Length > 0:
                    fixed (Vector4* p = va) SetShaderValueV(s, loc, p, ShaderUniformDataType.Vec4, va.Length);
                    break;
                case Texture t when textures(t) is { } tex:
                    SetShaderValueTexture(s, loc, tex);
                    break;
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values)
            if (p is { } s) UnloadShader(s);
        UnloadShader(Lit);
        UnloadShader(Unlit);
        _programs.Clear();
        _prepared.Clear();
    }
}
