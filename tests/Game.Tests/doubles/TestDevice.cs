namespace PobbleRise.Game.Tests;

/// <summary>A device whose identifier and network a test chooses (one "installation" each).</summary>
internal sealed class TestDevice(string id) : IDeviceService
{
    public string UniqueIdentifier { get; set; } = id;

    public bool IsNetworkAvailable { get; set; } = true;

    public string SystemLanguage { get; set; } = "en";

    public List<string> OpenedUrls { get; } = new();

    public int KeepAwakeCalls { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void KeepScreenAwake() => KeepAwakeCalls++;
}
