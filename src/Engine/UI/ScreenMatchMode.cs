namespace PobbleRise.Engine;

public enum ScreenMatchMode
{
    /// <summary>Blend (in log space) between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible; the canvas grows along the longer side.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference area; it is cropped along the longer side.</summary>
    Shrink,
}
