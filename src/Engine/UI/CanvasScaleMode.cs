namespace PobbleRise.Engine;

/// <summary>How a canvas turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels, whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>Scale so the reference resolution maps onto the window (see <see cref="ScreenMatchMode"/>).</summary>
    ScaleWithScreenSize,
}
