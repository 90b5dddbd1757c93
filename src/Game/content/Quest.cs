namespace Pb;

/// <summary>A goal over a stored counter, with a one-time reward and an optional prerequisite quest.</summary>
public sealed partial class Quest
{
    public string uid = "";
    public string strDescKey = "";
    public string userDataKey = "";
    public string precond = "";
    public int achieveValue;
    public bool isRepeat;
    public string uidForItem = "";
    public string rewardNum = "";
    public string questKey = "";
}
