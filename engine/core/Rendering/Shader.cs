using Engine.FrameLoop;
using Engine.Resources;

namespace Engine.Rendering;

/// <summary>
/// How a material's surfaces are coloured. The built-in shaders (lit and unlit, opaque and
/// transparent) need no source; others carry GLSL passes that the desktop backend compiles.
/// A ".shader" file in the store is GLSL split by marker lines: "@pass" starts a pass, "@vertex" and
/// "@fragment" pick which source the following lines belong to, "@transparent" blends the result.
/// </summary>
public sealed class Shader : Asset
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string LitTransparent = "Lit/Transparent";
    public const string UnlitTransparent = "Unlit/Transparent";

    static readonly Dictionary<string, Shader> _builtIn = new(StringComparer.Ordinal)
    {
        [Lit] = new(Lit, lit: true, transparent: false),
        [Unlit] = new(Unlit, lit: false, transparent: false),
        [LitTransparent] = new(LitTransparent, lit: true, transparent: true),
        [UnlitTransparent] = new(UnlitTransparent, lit: false, transparent: true),
    };

    string? _compileError;

    Shader(string name, bool lit, bool transparent)
    {
        Name = name;
        IsBuiltIn = true;
        IsLit = lit;
        IsTransparent = transparent;
        Passes = Array.Empty<ShaderPass>();
    }

    /// <summary>A shader of GLSL passes.</summary>
    public Shader(string name, IReadOnlyList<ShaderPass> passes, bool transparent = false)
    {
        if (passes.Count == 0) throw new ArgumentException($"shader '{name}' needs at least one pass", nameof(passes));
        Name = name;
        Passes = passes;
        IsTransparent = transparent;
    }

    /// <summary>A one-pass shader from a fragment source (and, optionally, a vertex source).</summary>
    public Shader(string name, string fragmentSource, string? vertexSource = null, bool transparent = false)
        : this(name, new[] { new ShaderPass(fragmentSource, vertexSource) }, transparent)
    {
    }

    public bool IsBuiltIn { get; }

    /// <summary>Lit by the scene's directional light and ambient (built-in lit shaders).</summary>
    public bool IsLit { get; }

    /// <summary>Drawn with alpha blending, after opaque things, back to front.</summary>
    public bool IsTransparent { get; }

    public IReadOnlyList<ShaderPass> Passes { get; }

    public int PassCount => IsBuiltIn ? 1 : Passes.Count;

    /// <summary>The compiler's message once the backend failed to build it; null while it works or was not tried.</summary>
    public string? CompileError => _compileError;

    /// <summary>
    /// Whether the drawing backend can run every pass. Asking builds the passes on the spot, so the
    /// answer is known before the shader is first drawn with; headless (no backend) a shader that
    /// parsed counts as supported. A shader that fails draws meshes unlit and keeps effects off.
    /// </summary>
    public bool IsSupported
    {
        get
        {
            if (!IsBuiltIn && !_prepared && Runtime.Current?.GetSystem<RenderSystem>()?.Device is { } device)
            {
                _prepared = true;
                _compileError = device.Prepare(this);
            }
            return _compileError == null;
        }
    }

    bool _prepared;

    /// <summary>The backend reports how compiling went.</summary>
    public void ReportCompileResult(string? error)
    {
        _compileError = error;
        _prepared = true;
    }

    public static IReadOnlyCollection<Shader> BuiltIn => _builtIn.Values;

    internal static Shader? FindBuiltIn(string name) => _builtIn.GetValueOrDefault(name);

    /// <summary>The shader of that name in the running engine (built in, registered, or "Shaders/NAME" in the store), or null.</summary>
    public static Shader? Find(string name) =>
        Runtime.Current?.GetSystem<RenderSystem>() is { } rs ? rs.FindShader(name) : FindBuiltIn(name);

    /// <summary>Reads the ".shader" file format.</summary>
    public static Shader Parse(string name, string text)
    {
        var passes = new List<ShaderPass>();
        var fragment = new System.Text.StringBuilder();
        var vertex = new System.Text.StringBuilder();
        bool inVertex = false, transparent = false, any = false;
        void Close()
        {
            if (!any) return;
            if (fragment.ToString().Trim().Length == 0)
                throw new FormatException($"pass {passes.Count} of shader '{name}' has no fragment source");
            var vs = vertex.ToString();
            passes.Add(new ShaderPass(fragment.ToString(), vs.Trim().Length == 0 ? null : vs));
            fragment.Clear();
            vertex.Clear();
            inVertex = false;
            any = false;
        }
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            switch (line.Trim())
            {
                case "@pass": Close(); any = true; continue;
                case "@vertex": inVertex = true; any = true; continue;
                case "@fragment": inVertex = false; any = true; continue;
                case "@transparent": transparent = true; continue;
            }
            if (line.Trim().Length > 0) any = true;
            (inVertex ? vertex : fragment).Append(line).Append('\n');
        }
        Close();
        if (passes.Count == 0) throw new FormatException($"shader '{name}' has no source");
        return new Shader(name, passes, transparent);
    }

    public override string ToString() => $"{Name} (Shader)";
}
