using Engine.Json;

namespace BundleBuilder;

/// <summary>A mapping file that cannot be used; the message names the file, the line and the problem.</summary>
public sealed class MappingException(string message) : Exception(message);

/// <summary>
/// Which assets go into bundles. The bundle of an asset is fixed by its folder (the resource facade
/// turns "UI/UIMenu/UIMenuPanel" into the bundle ui.uimenu.ld), so the mapping picks folders, not
/// names: every file below a folder of "assets" is bundled unless it is below one of "exclude".
/// "scenes" maps a scene bundle's name (without ".u3d") to the scenes it holds. "platforms" names
/// the platform folders to build for.
/// </summary>
public sealed class BundleMapping
{
    public List<string> Platforms { get; } = new();
    public List<string> Assets { get; } = new();
    public List<string> Exclude { get; } = new();
    public List<(string Bundle, List<string> Scenes)> Scenes { get; } = new();

    public bool Includes(string key) =>
        Assets.Any(a => Below(key, a)) && !Exclude.Any(e => Below(key, e));

    static bool Below(string key, string folder)
    {
        var f = folder.Trim('/').ToLowerInvariant();
        return f.Length == 0 || key == f || key.StartsWith(f + "/", StringComparison.Ordinal);
    }

    public static BundleMapping Read(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MappingException($"{file}: cannot read the mapping file ({e.Message})");
        }
        return Parse(text, file);
    }

    public static BundleMapping Parse(string text, string display)
    {
        MappingException Bad(int line, string problem) => new($"{display} (line {line}): {problem}");
        JsonValue json;
        try
        {
            json = JsonParser.Parse(text);
        }
        catch (JsonParseException e)
        {
            throw Bad(e.Line, "not valid JSON: " + e.Problem);
        }
        if (json.Kind != JsonKind.Object) throw Bad(json.Line, "the mapping is one object");
        var m = new BundleMapping();
        foreach (var (key, v) in json.Members)
        {
            switch (key)
            {
                case "platforms": m.Platforms.AddRange(Texts(v, key)); break;
                case "assets": m.Assets.AddRange(Texts(v, key)); break;
                case "exclude": m.Exclude.AddRange(Texts(v, key)); break;
                case "scenes":
                    if (v.Kind != JsonKind.Object) throw Bad(v.Line, "\"scenes\" maps a scene bundle's name to a list of scene names");
                    foreach (var (bundle, list) in v.Members)
                    {
                        if (bundle.Length == 0 || bundle != bundle.ToLowerInvariant()) throw Bad(list.Line, $"scene bundle name '{bundle}' must be lower case and not empty");
                        m.Scenes.Add((bundle, Texts(list, "scenes." + bundle).ToList()));
                    }
                    break;
                default:
                    throw Bad(v.Line, $"unknown key '{key}' (a mapping has platforms, assets, exclude and scenes)");
            }
        }
        if (m.Platforms.Count == 0) throw Bad(json.Line, "\"platforms\" names at least one platform folder (\"Windows\")");
        return m;

        IEnumerable<string> Texts(JsonValue v, string key)
        {
            if (v.Kind != JsonKind.Array || v.Items.Any(i => i.Kind != JsonKind.String || i.StringValue.Length == 0))
                throw Bad(v.Line, $"\"{key}\" is a list of names");
            return v.Items.Select(i => i.StringValue);
        }
    }
}
