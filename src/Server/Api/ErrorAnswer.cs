using System.Text.Json.Serialization;

namespace PobbleRise.Server.Api;

/// <summary>Body of every refusal; "success" is false so a set_meta caller that reads it logs a failure.</summary>
public sealed record ErrorAnswer(
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("message")] string Message);
