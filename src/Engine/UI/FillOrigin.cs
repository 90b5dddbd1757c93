namespace PobbleRise.Engine;

/// <summary>
/// The side a fill starts from. Horizontal fills use Left or Right, vertical fills Bottom or Top, a radial fill
/// sweeps from any of the four.
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }
