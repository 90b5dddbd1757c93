namespace PobbleRise.Engine;

/// <summary>
/// Finds world objects under the pointer, asked after the canvases (UI is always on top). The built-in one uses
/// <see cref="PointerTarget2D"/> bounds; the physics layer can add one that tests collision shapes.
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>Raycasters with a higher priority are asked first.</summary>
    int Priority { get; }

    /// <summary>The top-most object under a screen point (pixels, origin bottom-left).</summary>
    bool Raycast(Microsoft.Xna.Framework.Vector2 screenPoint, out RaycastResult result);
}
