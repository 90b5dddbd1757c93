namespace PobbleRise;

/// <summary>What the text table needs to pick a language: the device's language and code, and the player's stored choice.</summary>
public interface ILanguageSource
{
    SystemLanguage DeviceLanguage { get; }

    /// <summary>The device's language code as the platform plug-in reports it ("ko", "ms").</summary>
    string LanguageCode { get; }

    /// <summary>The chosen language's enumerator name, or empty when the player chose none.</summary>
    string StoredChoice { get; }
}
