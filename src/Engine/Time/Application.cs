namespace PobbleRise.Engine;

/// <summary>Process-level settings the hosts honour.</summary>
public static class Application
{
    /// <summary>Frames per second the desktop host aims at; 0 or less means its default (60).</summary>
    public static int TargetFrameRate { get => EngineRuntime.Current.TargetFrameRate; set => EngineRuntime.Current.TargetFrameRate = value; }

    public static bool IsHeadless => EngineRuntime.Current.IsHeadless;

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit() => EngineRuntime.Current.RequestQuit();

    public static bool IsQuitting => EngineRuntime.Current.QuitRequested;

    /// <summary>The folder all player data and logs live in.</summary>
    public static string PersistentDataPath { get => EngineRuntime.Current.DataPath; set => EngineRuntime.Current.DataPath = value; }
}
