namespace Quorvane.Tables;

/// <summary>The languages the localization service can be set to; only five have a column of their own.</summary>
public enum TextLanguage
{
    ChineseSimplified,
    Chinese,
    ChineseTraditional,
    English,
    Japanese,
    Korean,
    German,
    Vietnamese,
    Thai,
}
