namespace PobbleRise.Engine;

/// <summary>Clips everything below it to its rectangle (axis-aligned on screen), for drawing and for pointer hits.</summary>
public sealed class RectMask2D : UIBehaviour
{
}
