namespace StageBuilder;

/// <summary>An animation clip file (".anim.json"): curves of keyed properties below the animator.</summary>
public sealed class Clip
{
    readonly JArr _curves = new();

    public Clip(bool loop, float length)
    {
        Loop = loop;
        Length = length;
    }

    public bool Loop { get; }
    public float Length { get; }

    /// <summary>A curve of a property ("angles", "position.y", "scale", "active", "color"...) of the object at path.</summary>
    public Clip Curve(string path, string property, params (float Time, object Value)[] keys)
    {
        var list = new JArr();
        foreach (var (t, v) in keys) list.Add(new JObj { { "time", t }, { "value", v } });
        var c = new JObj();
        if (path.Length > 0) c.Add("path", path);
        c.Add("property", property);
        c.Add("keys", list);
        _curves.Add(c);
        return this;
    }

    /// <summary>A property held at one value for the whole clip.</summary>
    public Clip Hold(string path, string property, object value) => Curve(path, property, (0f, value));

    public string ToJson() => JsonOut.Write(new JObj { { "loop", Loop }, { "length", Length }, { "curves", _curves } });

    public static JArr V(float x, float y, float z) => N.V(x, y, z);
}
