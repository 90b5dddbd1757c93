using System.Text.Json.Serialization;

namespace Pb;

/// <summary>One kind of in-world object: its behaviour class, look, numbers and contact sound.</summary>
public sealed partial class Gimmick
{
    /// <summary>The walker that walker makers spawn.</summary>
    public const string WalkerUid = "10";

    public string uid = "";
    public string obType = "";
    public string objectName = "";
    public string prefabName = "";
    public string effect = "";
    public float durationSec;
    public float mainValue;
    public float etcValue1;
    public float etcValue2;
    public float etcValue3;
    public string ground = "";
    public string effectCollisionSound = "none";

    [JsonIgnore] public bool IsDebuf => obType == "debuff";
    [JsonIgnore] public bool IsGround => ground == "ground";
    [JsonIgnore] public bool IsSpecial => !IsDebuf && !IsGround && effect != "Shoot";

    /// <summary>The sky band does not drift with the others.</summary>
    [JsonIgnore] public bool IsSky => string.Equals(objectName, "sky", StringComparison.OrdinalIgnoreCase);
}
