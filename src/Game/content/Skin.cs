namespace Pb;

/// <summary>A skin of the character: its model template and passive ability in percent.</summary>
public sealed partial class Skin
{
    public string uid = "";
    public string pathPrefab = "";
    public string abilityType = "";
    public float value;
}
