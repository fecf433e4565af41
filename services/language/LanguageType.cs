namespace KelpEngine;

/// <summary>The languages of the translation table, in its column order.</summary>
public enum LanguageType
{
    Chinese = 0,
    English = 1,
    ChineseTraditional = 2,
}
