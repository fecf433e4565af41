using System.Linq.Expressions;

namespace StageBuilder;

/// <summary>
/// The member names of settings. A setting is a lambda that reads a member of the component or record
/// ("b => b.Mass"), so that a misspelt or vanished member fails when the builder compiles, with its value.
/// </summary>
public static class Field
{
    public static string Name<T>(Expression<Func<T, object?>> field)
    {
        var body = field.Body is UnaryExpression { NodeType: ExpressionType.Convert } u ? u.Operand : field.Body;
        return body is MemberExpression m ? m.Member.Name : throw new ArgumentException($"{field} does not name a member of {typeof(T).Name}");
    }

    public static JObj Object<T>((Expression<Func<T, object?>> Field, object? Value)[] fields)
    {
        var o = new JObj();
        foreach (var (f, v) in fields) o.Add(Name(f), v);
        return o;
    }
}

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

    /// <summary>A component of type T with its settings.</summary>
    public N With<T>(params (Expression<Func<T, object?>> Field, object? Value)[] fields) where T : Component
    {
        _components ??= Put("components", new JArr());
        _components.Add(Component(fields));
        return this;
    }

    /// <summary>The "enabled" key of a component in a template (not a member: the loader sets it).</summary>
    public const string Enabled = "enabled";

    /// <summary>A component of type T that starts disabled, with its settings.</summary>
    public N WithDisabled<T>(params (Expression<Func<T, object?>> Field, object? Value)[] fields) where T : Component
    {
        _components ??= Put("components", new JArr());
        var c = new JObj { { "type", typeof(T).Name }, { Enabled, false } };
        foreach (var (k, v) in Field.Object(fields)) c.Add(k, v);
        _components.Add(c);
        return this;
    }

    public static JObj Component<T>(params (Expression<Func<T, object?>> Field, object? Value)[] fields) where T : Component
    {
        var c = new JObj { { "type", typeof(T).Name } };
        foreach (var (k, v) in Field.Object(fields)) c.Add(k, v);
        return c;
    }

    /// <summary>An animator's states, each a name and the clip it plays.</summary>
    public static JArr States(params (string Name, string Clip)[] states) =>
        new(states.Select(s => (object?)Record<AnimatorState>((a => a.Name, s.Name), (a => a.Clip, s.Clip))));

    /// <summary>A plain record inside a setting (an animator state, a layer pair), its keys checked like settings.</summary>
    public static JObj Record<T>(params (Expression<Func<T, object?>> Field, object? Value)[] fields) => Field.Object(fields);

    /// <summary>A mesh of a built-in shape in a colour ("#RRGGBB").</summary>
    public N Mesh(string primitive, string color, string shader = "Lit", string? material = null) =>
        With<MeshFilter>((m => m.Primitive, primitive)).With<MeshRenderer>((m => m.Material, Mat(color, shader, material)));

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
    public N Set<T>(string path, params (Expression<Func<T, object?>> Field, object? Value)[] fields) where T : Component
    {
        var type = typeof(T).Name;
        var comps = new JObj();
        var c = Field.Object(fields);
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
        With<MeshFilter>((m => m.Primitive, "Quad")).With<MeshRenderer>((m => m.Material, Mat(color, "Unlit/Transparent", material, "Textures/Glow")));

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
