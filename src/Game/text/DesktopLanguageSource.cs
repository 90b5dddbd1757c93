namespace PobbleRise;

/// <summary>
/// The desktop's answers: the locale environment for the device's language, the platform plug-in for the
/// language code (the "ms" rule), the account's text record for the player's choice. The locale is read once:
/// a running program keeps the environment it was started with, and every label that comes into view asks.
/// </summary>
public sealed class DesktopLanguageSource(DeviceLocale locale, IPlatformBridge bridge) : ILanguageSource
{
    private SystemLanguage? _device;
    private string? _code;

    public SystemLanguage DeviceLanguage => _device ??= locale.Language;
    public string LanguageCode => _code ??= bridge.GetLanguageCode();
    public string StoredChoice => ExtensionUserData.Get(UserDataString.SystemLanguage);
}
