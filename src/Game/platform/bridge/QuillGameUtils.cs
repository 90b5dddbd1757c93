using PobbleRise;

namespace QuillGameLib;

/// <summary>The plug-in's utilities: the device's language code (the text table's "ms" rule reads it).</summary>
public static class QuillGameUtils
{
    public static string GetLanguageCode() => GameRoot.Get<IPlatformBridge>().GetLanguageCode();
}
