using System.Text.Json.Serialization;

namespace PobbleRise.Server.Api;

public sealed record RegisterAnswer(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("public_key")] string PublicKey,
    [property: JsonPropertyName("private_key")] string PrivateKey)
{
    public override string ToString() => $"RegisterAnswer {{ Name = {Name} }}";
}
