using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>What the pointer hit: a UI graphic on a canvas or a world object, with where.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    /// <summary>The canvas of a UI hit (null for world hits).</summary>
    public Canvas? Canvas;
    /// <summary>The camera of a world hit.</summary>
    public Camera? Camera;
    public Vector2 ScreenPosition;
    /// <summary>The world point under the pointer for world hits.</summary>
    public Vector3 WorldPosition;

    public readonly bool IsValid => GameObject != null;
    public readonly bool IsUI => Canvas != null;
}
