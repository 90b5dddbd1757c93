namespace Pb;

/// <summary>A text the player reads, one column per language; English is the fallback column.</summary>
public sealed class StringForUI
{
    public string uid = "";
    public string korean = "";
    public string english = "";
    public string japanese = "";
    public string zhCn = "";
    public string zhTw = "";
    public string id = "";
    public string ms = "";
    public string vi = "";
    public string th = "";
}
