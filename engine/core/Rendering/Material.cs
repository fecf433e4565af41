using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// How a renderer's surface looks: a shader (by name), a colour, a main texture and named
/// properties for custom shaders. Templates describe one inline: {"ShaderName": "Lit", "Color": "#E8A040"}.
/// A renderer's <see cref="Renderer.Material"/> is its own copy, so changing it leaves others alone.
/// </summary>
public sealed class Material : EngineObject
{
    readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);
    string _shaderName = Shader.Lit;
    Shader? _shader;
    bool _missingLogged;
    Color _color = Color.White;
    Texture? _mainTexture;
    Vector2 _textureScale = Vector2.One;
    Vector2 _textureOffset;
    bool _transparent;

    public Material()
    {
    }

    public Material(string shaderName) => _shaderName = shaderName;

    public Material(Shader shader)
    {
        _shader = shader;
        _shaderName = shader.Name;
    }

    /// <summary>A copy with the same shader, colour, texture and properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _shaderName = source._shaderName;
        _shader = source._shader;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _textureScale = source._textureScale;
        _textureOffset = source._textureOffset;
        _transparent = source._transparent;
        foreach (var (k, v) in source._properties) _properties[k] = v is Array a ? a.Clone() : v;
    }

    /// <summary>Grows with every change, so drawers can tell when to refresh what they keep.</summary>
    public int Version { get; private set; }

    public string ShaderName
    {
        get => _shaderName;
        set
        {
            _shaderName = value ?? Shader.Lit;
            _shader = null;
            _missingLogged = false;
            Version++;
        }
    }

    /// <summary>The shader; an unknown name logs one error and draws unlit.</summary>
    public Shader Shader
    {
        get
        {
            if (_shader != null) return _shader;
            var found = Shader.Find(_shaderName);
            if (found != null) return _shader = found;
            if (!_missingLogged)
            {
                _missingLogged = true;
                EngineLog.Error($"material '{Name}': no shader called '{_shaderName}'; drawing it with the unlit shader");
            }
            return Shader.FindBuiltIn(Shader.Unlit)!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            _shaderName = value.Name;
            Version++;
        }
    }

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; Version++; }
    }

    public Vector2 TextureScale
    {
        get => _textureScale;
        set { _textureScale = value; Version++; }
    }

    public Vector2 TextureOffset
    {
        get => _textureOffset;
        set { _textureOffset = value; Version++; }
    }

    /// <summary>Blend by alpha even with an opaque shader.</summary>
    public bool Transparent
    {
        get => _transparent;
        set { _transparent = value; Version++; }
    }

    /// <summary>Drawn after opaque things, back to front.</summary>
    public bool IsTransparent => _transparent || Shader.IsTransparent;

    // ---- named properties (uniforms of custom shaders) ----

    public IReadOnlyDictionary<string, object> Properties => _properties;

    public bool HasProperty(string name) => _properties.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, value);
    public void SetInt(string name, int value) => Set(name, (float)value);
    public void SetVector(string name, Vector4 value) => Set(name, value);
    public void SetColor(string name, Color value) => Set(name, new Vector4(value.R, value.G, value.B, value.A));
    public void SetMatrix(string name, Matrix4x4 value) => Set(name, value);
    public void SetTexture(string name, Texture? value) => Set(name, value);
    public void SetFloatArray(string name, float[] values) => Set(name, (float[])values.Clone());
    public void SetVectorArray(string name, IReadOnlyList<Vector4> values) => Set(name, values.ToArray());

    public float GetFloat(string name) => _properties.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    public Vector4 GetVector(string name) => _properties.TryGetValue(name, out var v) && v is Vector4 x ? x : Vector4.Zero;

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Matrix4x4 GetMatrix(string name) => _properties.TryGetValue(name, out var v) && v is Matrix4x4 m ? m : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => _properties.TryGetValue(name, out var v) ? v as Texture : null;
    public float[] GetFloatArray(string name) => _properties.TryGetValue(name, out var v) && v is float[] a ? a : Array.Empty<float>();
    public Vector4[] GetVectorArray(string name) => _properties.TryGetValue(name, out var v) && v is Vector4[] a ? a : Array.Empty<Vector4>();

    void Set(string name, object? value)
    {
        if (value == null) _properties.Remove(name);
        else _properties[name] = value;
        Version++;
    }

    /// <summary>
    /// What must match for two materials to share one combined draw, colour left out (static
    /// batching bakes colours into the vertices): shader, texture and its placement, blending.
    /// Materials with named properties only batch with themselves.
    /// </summary>
    internal object BatchKey =>
        _properties.Count > 0 ? this : (Shader, _mainTexture, _textureScale, _textureOffset, IsTransparent);

    public override string ToString() => $"{Name} (Material {ShaderName})";
}
