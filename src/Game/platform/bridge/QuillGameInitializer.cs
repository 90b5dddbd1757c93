using PobbleRise.Engine;

namespace QuillGameLib;

/// <summary>Hands the application to the plug-in; the in-process desktop plug-in needs nothing, and the game never calls it.</summary>
public static class QuillGameInitializer
{
    public static void Initialize() => Log.Info("####> plug-in: in-process on the desktop, nothing to initialise");
}
