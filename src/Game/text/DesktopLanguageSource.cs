namespace PobbleRise;

/// <summary>The desktop's answers: the locale environment for the device, the account's text record for the choice.</summary>
public sealed class DesktopLanguageSource(DeviceLocale locale) : ILanguageSource
{
    public SystemLanguage DeviceLanguage => locale.Language;
    public string LanguageCode => locale.LanguageCode;
    public string StoredChoice => ExtensionUserData.Get(UserDataString.SystemLanguage);
}
