using PobbleRise;

namespace QuillGameLib;

/// <summary>The plug-in's remote notifications: registered at every launch (the desktop has none to register for).</summary>
public static class QuillGamePush
{
    public static void RegisterPush() => GameRoot.Get<IPlatformBridge>().RegisterPush();
}
