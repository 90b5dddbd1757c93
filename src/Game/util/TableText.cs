using Pb;

namespace PobbleRise;

/// <summary>A text of the text table by key in the fallback language, or "!" + key when there is none.</summary>
public static class TableText
{
    public static string Of(string key) => StringForUIData.Get(key)?.english is { Length: > 0 } text ? text : "!" + key;
}
