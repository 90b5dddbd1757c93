namespace PobbleRise.Engine;

/// <summary>Where text sits in its rectangle, or where a layout group packs its children.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
