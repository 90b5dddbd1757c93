using System.Text.Json;
using System.Text.Json.Serialization;

namespace PobbleRise.Content;

/// <summary>
/// How design tables are read and written: public fields by name, lists filled in place (so a table's
/// constructor can publish its list before the rows arrive), invariant number format.
/// </summary>
public static class DesignJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static readonly JsonSerializerOptions RowOptions = new(Options) { WriteIndented = false };

    /// <summary>A row's text form for log lines: its authored fields as JSON.</summary>
    public static string RowText(object? row)
    {
        if (row == null) return "null";
        try
        {
            return JsonSerializer.Serialize(row, row.GetType(), RowOptions);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            return row.ToString() ?? row.GetType().Name;
        }
    }
}
