namespace StageBuilder;

/// <summary>Builds one object of a template file: its pose, components, children and overrides.</summary>
public sealed class N
{
    public readonly JObj J = new();
    JArr? _components;
    JArr? _children;
    JObj? _overrides;

    N()
    {
    }

    /// <summary>A new object.</summary>
    public static N Of(string name) => new N().Named(name);

    /// <summary>An instance of another template, optionally renamed.</summary>
    public static N Inst(string template, string? name = null)
    {
        var n = new N();
        if (name != null) n.J["name"] = name;
        n.J["template"] = template;
        return n;
    }

    public N Named(string name)
    {
        J["name"] = name;
        return this;
    }

    public N At(float x, float y, float z = 0)
    {
        J["position"] = V(x, y, z);
        return this;
    }

    public N Rot(float x, float y, float z)
    {
        J["rotation"] = V(x, y, z);
        return this;
    }

    public N Scale(float s)
    {
        J["scale"] = s;
        return this;
    }

    public N Scale(float x, float y, float z)
    {
        J["scale"] = V(x, y, z);
        return this;
    }

    public N Tag(string tag)
    {
        J["tag"] = tag;
        return this;
    }

    public N Layer(int layer)
    {
        J["layer"] = layer;
        return this;
    }

    public N Inactive()
    {
        J["active"] = false;
        return this;
    }

    /// <summary>A component with its settings, given as name and value pairs.</summary>
    public N With(string type, params (string Field, object? Value)[] fields)
    {
        _components ??= Put("components", new JArr());
        _components.Add(Component(type, fields));
        return this;
    }

    public static JObj Component(string type, params (string Field, object? Value)[] fields)
    {
        var c = new JObj { { "type", type } };
        foreach (var (f, v) in fields) c.Add(f, v);
        return c;
    }

    /// <summary>A mesh of a built-in shape in a colour ("#RRGGBB").</summary>
    public N Mesh(string primitive, string color, string shader = "Lit", string? material = null) =>
        With("MeshFilter", ("Primitive", primitive)).With("MeshRenderer", ("Material", Mat(color, shader, material)));

    public N Kids(params N?[] kids)
    {
        _children ??= Put("children", new JArr());
        foreach (var k in kids)
            if (k != null) _children.Add(k.J);
        return this;
    }

    public N Kids(IEnumerable<N> kids) => Kids(kids.ToArray());

    /// <summary>Changes to an object inside an instance ("" is the instance itself).</summary>
    public N Override(string path, JObj change)
    {
        _overrides ??= new JObj();
        if (_overrides[path] is JObj existing)
            foreach (var (k, v) in change) existing.Add(k, v);
        else _overrides.Add(path, change);
        J["overrides"] = _overrides;
        return this;
    }

    /// <summary>Changed settings of a component inside an instance.</summary>
    public N Set(string path, string type, params (string Field, object? Value)[] fields)
    {
        var comps = new JObj();
        var c = new JObj();
        foreach (var (f, v) in fields) c.Add(f, v);
        comps.Add(type, c);
        _overrides ??= new JObj();
        if (_overrides[path] is JObj existing)
        {
            if (existing["components"] is JObj ec)
            {
                if (ec[type] is JObj et) foreach (var (k, v) in c) et.Add(k, v);
                else ec.Add(type, c);
            }
            else existing.Add("components", comps);
        }
        else _overrides.Add(path, new JObj { { "components", comps } });
        J["overrides"] = _overrides;
        return this;
    }

    /// <summary>Components added to an object inside an instance.</summary>
    public N AddTo(string path, params JObj[] components)
    {
        var list = new JArr(components);
        return Override(path, new JObj { { "addComponents", list } });
    }

    T Put<T>(string key, T value)
    {
        J[key] = value;
        return value;
    }

    /// <summary>A soft glow quad facing the camera, tinted ("#RRGGBBAA").</summary>
    public N Glow(string color, string material = "Glow") =>
        With("MeshFilter", ("Primitive", "Quad")).With("MeshRenderer", ("Material", Mat(color, "Unlit/Transparent", material, "Textures/Glow")));

    public static JArr V(float x, float y, float z) => new() { x, y, z };

    public static JArr V(float x, float y) => new() { x, y };

    public static JObj Mat(string color, string shader = "Lit", string? name = null, string? texture = null, bool transparent = false)
    {
        var m = new JObj();
        if (name != null) m.Add("Name", name);
        m.Add("ShaderName", shader);
        m.Add("Color", color);
        if (texture != null) m.Add("MainTexture", texture);
        if (transparent) m.Add("Transparent", true);
        return m;
    }
}
