using System.Text.Json.Serialization;

namespace PobbleRise.Tools.ContentBuilder;

/// <summary>One file of the patch list document, with the members the game reads.</summary>
public sealed record PatchEntry(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("url")] string Url,
    [property: JsonPropertyName("md5")] string Md5,
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("IV")] string IV,
    [property: JsonPropertyName("size")] ulong Size,
    [property: JsonPropertyName("version")] int Version);
