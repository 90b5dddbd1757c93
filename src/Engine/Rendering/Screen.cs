namespace PobbleRise.Engine;

/// <summary>The size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int Width => EngineRuntime.Current.ScreenWidth;
    public static int Height => EngineRuntime.Current.ScreenHeight;
    public static float Dpi => 96f;

    /// <summary>The design size the game's layouts are made for.</summary>
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;
}
