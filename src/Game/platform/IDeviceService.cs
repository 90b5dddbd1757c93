namespace PobbleRise;

/// <summary>The device: its unique identifier, language, network reachability, links and screen sleep.</summary>
public interface IDeviceService
{
    /// <summary>The device's identifier, the same for every launch and every installation on this machine ("" when none can be made).</summary>
    string UniqueIdentifier { get; }

    /// <summary>Whether a network other than loopback is up.</summary>
    bool IsNetworkAvailable { get; }

    /// <summary>The system language as a two-letter code ("en" when unknown).</summary>
    string SystemLanguage { get; }

    /// <summary>Opens a "mailto:" or web link with the desktop's handler; false when none took it.</summary>
    bool OpenUrl(string url);

    /// <summary>Keeps the screen from sleeping while the game runs.</summary>
    void KeepScreenAwake();
}
