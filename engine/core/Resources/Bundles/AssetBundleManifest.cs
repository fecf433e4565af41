using System.Text;
using Engine.Json;

using Engine.Logging;

namespace Engine.Resources.Bundles;

/// <summary>
/// The list of every bundle of a build with the bundles each one needs. It travels as the one asset
/// of its own bundle, under <see cref="AssetName"/>; its text is JSON:
/// {"bundles":[{"name":"ui.uimenu.ld","dependencies":["ui.common.ld"]}]} with direct dependencies.
/// </summary>
public sealed class AssetBundleManifest : Asset
{
    /// <summary>The name the manifest is stored under inside its bundle.</summary>
    public const string AssetName = "BundleManifest";

    /// <summary>The extension of its entry.</summary>
    public const string Extension = ".manifest";

    readonly List<(string Bundle, string[] Direct)> _bundles;
    readonly Dictionary<string, string[]> _direct;

    public AssetBundleManifest(IEnumerable<(string Bundle, string[] Direct)> bundles)
    {
        Name = AssetName;
        _bundles = bundles.ToList();
        _direct = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (b, d) in _bundles)
            if (!_direct.TryAdd(b, d)) throw new ArgumentException($"the manifest lists '{b}' twice");
    }

    /// <summary>Every bundle the manifest lists, in its order.</summary>
    public string[] GetAllAssetBundles() => _bundles.Select(b => b.Bundle).ToArray();

    /// <summary>The bundles this one names itself.</summary>
    public string[] GetDirectDependencies(string bundle) => _direct.TryGetValue(bundle, out var d) ? d.ToArray() : Array.Empty<string>();

    /// <summary>Every bundle this one needs, directly or through others: nearest first, each once.</summary>
    public string[] GetAllDependencies(string bundle)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        var queue = new Queue<string>(GetDirectDependencies(bundle));
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (!seen.Add(next)) continue;
            result.Add(next);
            foreach (var d in GetDirectDependencies(next)) queue.Enqueue(d);
        }
        return result.ToArray();
    }

    public string ToText()
    {
        var sb = new StringBuilder("{\"bundles\":[");
        for (int i = 0; i < _bundles.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"name\":").Append(JsonWriter.Quote(_bundles[i].Bundle)).Append(",\"dependencies\":[");
            sb.Append(string.Join(",", _bundles[i].Direct.Select(JsonWriter.Quote))).Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>Reads the manifest's text; a malformed one fails with what is wrong and where.</summary>
    public static AssetBundleManifest Parse(string text, string display)
    {
        BundleFormatException Bad(int line, string problem) => new($"{display} (line {line}): {LogText.Safe(problem, 300)}");
        JsonValue json;
        try
        {
            json = JsonParser.Parse(text);
        }
        catch (JsonParseException e)
        {
            throw Bad(e.Line, "not valid JSON: " + e.Problem);
        }
        if (json["bundles"] is not { Kind: JsonKind.Array } list) throw Bad(json.Line, "a manifest is an object with a \"bundles\" list");
        var bundles = new List<(string, string[])>();
        foreach (var item in list.Items)
        {
            if (item["name"] is not { Kind: JsonKind.String } name) throw Bad(item.Line, "each bundle needs a \"name\"");
            var deps = item["dependencies"];
            if (deps != null && (deps.Kind != JsonKind.Array || deps.Items.Any(d => d.Kind != JsonKind.String)))
                throw Bad(deps.Line, "\"dependencies\" is a list of bundle names");
            bundles.Add((name.StringValue, deps?.Items.Select(d => d.StringValue).ToArray() ?? Array.Empty<string>()));
        }
        try
        {
            return new AssetBundleManifest(bundles);
        }
        catch (ArgumentException e)
        {
            throw Bad(list.Line, e.Message);
        }
    }

    public override string ToString() => $"{Name} (AssetBundleManifest, {_bundles.Count} bundles)";
}
