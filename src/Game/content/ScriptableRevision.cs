namespace Pb;

/// <summary>The payload of one downloaded game-data file: which table it is and the table written as JSON.</summary>
public sealed class ScriptableRevision
{
    public string dataType = "";
    public string jsonData = "";
}
