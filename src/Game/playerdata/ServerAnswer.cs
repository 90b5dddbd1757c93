using System.Text.Json;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Reading the player server's answers to meta writes.</summary>
internal static class ServerAnswer
{
    /// <summary>Logs the "success" member of a meta-write answer; an empty answer (no server) is ignored.</summary>
    public static void LogSaveResult(string response)
    {
        if (string.IsNullOrEmpty(response)) return;
        try
        {
            using var doc = JsonDocument.Parse(response);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("success", out var s))
            {
                Log.Error("####> save answer without \"success\": " + Shorten(response));
                return;
            }
            string text = s.ValueKind switch
            {
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.String => (s.GetString() ?? "").ToLowerInvariant(),
                _ => s.GetRawText().ToLowerInvariant(),
            };
            // every upload answers: a success is detail, a refusal is worth an operator's look
            if (text == "true") Log.Debug("####> Save Succ." + text);
            else Log.Warning("####> Save Failed." + text);
        }
        catch (JsonException e)
        {
            Log.Error("####> save answer is not JSON: " + e.Message);
        }
    }

    public static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
