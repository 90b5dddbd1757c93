using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Conversions between screen pixels (origin bottom-left, as the pointer reports them), the world and canvases.</summary>
public static class ScreenUtility
{
    /// <summary>The world point under a screen point, at depth z, through a camera (the main camera by default).</summary>
    public static Vector3 ScreenToWorld(Vector2 screenPoint, float z = 0f, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main;
        if (cam == null) return new Vector3(screenPoint, z);
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return new Vector3(w.X, w.Y, z);
    }

    /// <summary>The world point under the pointer (for placing world objects where the player touches).</summary>
    public static Vector3 PointerToWorld(float z = 0f, Camera? camera = null) => ScreenToWorld(Input.PointerPosition, z, camera);

    /// <summary>A world point in screen pixels through a camera (the main camera by default).</summary>
    public static Vector2 WorldToScreen(Vector3 world, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A screen point in a rectangle's local units (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 local)
        => rect.ScreenPointToLocalPoint(screenPoint, out local);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);
}
