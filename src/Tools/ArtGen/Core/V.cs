using System.Globalization;

namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>Builds placeholder tables and formats numbers for SVG text.</summary>
public static class V
{
    public static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public static Dictionary<string, string> Of(params (string Key, object Value)[] kv) =>
        kv.ToDictionary(p => p.Key, p => p.Value is double d ? F(d) : p.Value is float f ? F(f) : p.Value.ToString()!);
}
