using System.Text.Json.Serialization;

namespace PobbleRise.Server.Api;

public sealed record SetMetaAnswer([property: JsonPropertyName("success")] bool Success);
