using System.Text.Json;

namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>Reads a definition file made of a "parts" table of SVG snippets and a list of rows naming them.</summary>
public sealed class JsonParts
{
    public JsonParts(string text, string listName)
    {
        using var doc = JsonDocument.Parse(text);
        foreach (var p in doc.RootElement.GetProperty("parts").EnumerateObject())
            Parts[p.Name] = p.Value.GetString()!.Replace('\'', '"');
        foreach (var row in doc.RootElement.GetProperty(listName).EnumerateArray())
            Rows.Add(row.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString()));
    }

    public Dictionary<string, string> Parts { get; } = [];
    public List<Dictionary<string, string>> Rows { get; } = [];

    /// <summary>The row with every value that names a part replaced by the part's SVG.</summary>
    public Dictionary<string, string> Resolve(Dictionary<string, string> row) =>
        row.ToDictionary(kv => kv.Key, kv => Parts.TryGetValue(kv.Value, out var svg) ? svg : kv.Value);
}
