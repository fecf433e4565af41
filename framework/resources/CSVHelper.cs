using Engine.FrameLoop;
using Engine.Resources;

namespace KelpEngine;

/// <summary>Reads a comma-separated table of the built-in resources into rows keyed by their first field.</summary>
public static class CSVHelper
{
    /// <summary>
    /// Every row below the two header lines, keyed by its first field (the first of repeated keys
    /// wins); each row holds all its fields, key first. No quoting and no trimming, except that a
    /// carriage return before a line feed is dropped, so tables saved on any system read the same.
    /// </summary>
    public static Dictionary<string, string[]> Read(string path)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        TextAsset? asset;
        try
        {
            asset = Runtime.Active.Store.Load<TextAsset>(path);
        }
        catch (TemplateException e)
        {
            Log.Error("CSVHelper: " + e.Message);
            return table;
        }
        if (asset == null)
        {
            Log.Error("CSVHelper: there is no table at " + path);
            return table;
        }
        return Parse(asset.Text);
    }

    /// <summary>The rows of a table's text, as <see cref="Read"/> gives them.</summary>
    public static Dictionary<string, string[]> Parse(string text)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (int i = 2; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.EndsWith('\r')) line = line[..^1];
            if (line.Length == 0) continue;
            var fields = line.Split(',');
            table.TryAdd(fields[0], fields);
        }
        return table;
    }
}
