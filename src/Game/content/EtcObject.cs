namespace Pb;

/// <summary>A background decoration scattered ahead of the camera.</summary>
public sealed partial class EtcObject
{
    public int uid;
    public float disMin;
    public float disMax;
    public float secMin;
    public float secMax;
    public float percent;
    public float disMinY;
    public float disMaxY;
    public string prefabName = "";
}
