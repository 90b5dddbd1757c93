namespace PobbleRise;

/// <summary>
/// The desktop's answers: the locale environment for the device's language, the platform plug-in for the
/// language code (the "ms" rule), the account's text record for the player's choice.
/// </summary>
public sealed class DesktopLanguageSource(DeviceLocale locale, IPlatformBridge bridge) : ILanguageSource
{
    public SystemLanguage DeviceLanguage => locale.Language;
    public string LanguageCode => bridge.GetLanguageCode();
    public string StoredChoice => ExtensionUserData.Get(UserDataString.SystemLanguage);
}
