using System.Text.Json.Serialization;

namespace Pb;

/// <summary>One tuning value of the settings table. Every setting is a 32-bit float, counts and minutes too.</summary>
public sealed class Setting
{
    public string uid = "";
    public float value;

    /// <summary>The value as an integer, truncated toward zero.</summary>
    [JsonIgnore]
    public int IntValue => (int)value;

    /// <summary>The value read as a number of minutes.</summary>
    [JsonIgnore]
    public TimeSpan Minutes => TimeSpan.FromMinutes(value);

    /// <summary>Reads the value as a probability against a uniform draw from [0, 1]: it happens when the value is greater.</summary>
    public bool Happens(float draw) => value > draw;
}
