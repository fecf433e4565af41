using System.Numerics;
using Engine.Json;
using Engine.Mathematics;
using Engine.Resources;

namespace Engine.UI.Graphics;

/// <summary>
/// Reads "NAME.sprite.json" files: a sprite cut from a picture, with the borders sliced images keep.
/// Keys: "texture" (resource path; the file's own path when left out, so it can sit beside its
/// picture), "rect" [x, y, width, height] in pixels from the bottom left (the whole picture when
/// left out), "pivot" [x, y], "pixelsPerUnit", "border" [left, bottom, right, top].
/// </summary>
internal static class SpriteFile
{
    public const string Extension = ".sprite.json";

    static readonly HashSet<string> Keys = new() { "texture", "rect", "pivot", "pixelsPerUnit", "border" };

    [ThreadStatic] static HashSet<string>? _loading;

    public static void Register(ResourceStore store) => store.RegisterLoader(Extension, f => Load(store, f));

    static Asset? Load(ResourceStore store, ResourceFile file)
    {
        _loading ??= new HashSet<string>();
        // Looking up a picture at our own path comes back here first: step aside for the picture.
        if (!_loading.Add(file.FullPath)) return null;
        try
        {
            return Read(store, file);
        }
        finally
        {
            _loading.Remove(file.FullPath);
        }
    }

    static Sprite Read(ResourceStore store, ResourceFile file)
    {
        TemplateException Fail(int line, string field, string problem) => new(file.DisplayPath, "", field, line, problem);
        JsonValue json;
        try
        {
            json = JsonParser.Parse(file.ReadText());
        }
        catch (JsonParseException e)
        {
            throw Fail(e.Line, "", $"not valid JSON: {e.Problem}");
        }
        if (json.Kind != JsonKind.Object) throw Fail(json.Line, "", "a sprite file holds one object");
        foreach (var (key, v) in json.Members)
            if (!Keys.Contains(key)) throw Fail(v.Line, key, $"unknown key '{key}' (a sprite file has {string.Join(", ", Keys)})");

        var texturePath = file.Key;
        if (json["texture"] is { } t)
        {
            if (t.Kind != JsonKind.String) throw Fail(t.Line, "texture", "\"texture\" is a resource path");
            texturePath = t.StringValue;
        }
        var source = file.Source ?? store;
        var texture = source.Load(texturePath, typeof(Texture)) as Texture
                      ?? throw Fail(json["texture"]?.Line ?? 1, "texture", $"no picture at '{texturePath}' in {source.Describe}");

        float[] Numbers(string key, int count, float[] fallback)
        {
            var v = json[key];
            if (v == null) return fallback;
            if (v.Kind != JsonKind.Array || v.Items.Count != count || v.Items.Any(i => i.Kind != JsonKind.Number))
                throw Fail(v.Line, key, $"\"{key}\" is a list of {count} numbers");
            return v.Items.Select(i => (float)i.NumberValue).ToArray();
        }

        var rect = Numbers("rect", 4, new float[] { 0, 0, texture.Width, texture.Height });
        var pivot = Numbers("pivot", 2, new[] { 0.5f, 0.5f });
        var border = Numbers("border", 4, new float[] { 0, 0, 0, 0 });
        float ppu = 100;
        if (json["pixelsPerUnit"] is { } p)
        {
            if (p.Kind != JsonKind.Number || p.NumberValue <= 0) throw Fail(p.Line, "pixelsPerUnit", "\"pixelsPerUnit\" is a number above 0");
            ppu = (float)p.NumberValue;
        }
        if (border.Any(b => b < 0) || border[0] + border[2] > rect[2] || border[1] + border[3] > rect[3])
            throw Fail(json["border"]!.Line, "border", "the borders do not fit inside the sprite's rectangle");
        return new Sprite(file.Name, texture, new Rect(rect[0], rect[1], rect[2], rect[3]), new Vector2(pivot[0], pivot[1]), ppu,
            new Vector4(border[0], border[1], border[2], border[3]));
    }
}
