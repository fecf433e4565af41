using Engine.App;

namespace KelpEngine;

/// <summary>Translates texts through a comma-separated table whose key column is the simplified-Chinese text.</summary>
public static class LanguageMgr
{
    static Dictionary<string, string[]> _languageConfig = new(StringComparer.Ordinal);

    public static LanguageType LType { get; private set; } = LanguageType.Chinese;

    /// <summary>Reads the table at path and takes the language from the device; only the generic Chinese report counts as Chinese.</summary>
    public static void Init(string path)
    {
        _languageConfig = CSVHelper.Read(path);
        LType = App.Language switch
        {
            SystemLanguage.Chinese => LanguageType.Chinese,
            SystemLanguage.English => LanguageType.English,
            SystemLanguage.ChineseTraditional => LanguageType.ChineseTraditional,
            _ => LanguageType.English,
        };
    }

    public static bool IsChinese() => LType == LanguageType.Chinese;

    /// <summary>The key's text in the active language; the key itself when the table has no such row or the row is short.</summary>
    public static string GetText(string key)
    {
        if (!_languageConfig.TryGetValue(key, out var row)) return key;
        int column = (int)LType;
        return column < row.Length ? row[column] : key;
    }

    internal static void ResetForTests()
    {
        _languageConfig = new Dictionary<string, string[]>(StringComparer.Ordinal);
        LType = LanguageType.Chinese;
    }
}
