using System.Net;
using System.Text.Json;

namespace PobbleRise.Server.Tests.Infrastructure;

public sealed record Reply(HttpStatusCode Status, string Body)
{
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    /// <summary>The "error" code of a refusal.</summary>
    public string Error => Json.GetProperty("error").GetString()!;

    public override string ToString() => $"{(int)Status} {Body[..Math.Min(Body.Length, 200)]}";
}
