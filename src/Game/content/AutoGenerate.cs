namespace Pb;

/// <summary>One generation rule: which gimmick it places, how far apart, how often, how likely and how high.</summary>
public sealed partial class AutoGenerate
{
    public string uid = "";
    public string gimmick = "";
    public float disMin;
    public float disMax;
    public float secMin;
    public float secMax;
    public float percent;
    public float disMinY;
    public float disMaxY;
}
