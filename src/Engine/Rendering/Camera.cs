using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// An orthographic camera looking down -z at the x/y plane. Screen points are pixels with the origin at the
/// bottom left; viewport points run 0..1 over the camera's <see cref="Rect"/>.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(25, 60, 110);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>Normalised viewport rectangle (x, y from the bottom left, width, height).</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The main camera: the first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main => RenderSystem.Shared.MainCamera;

    public float PixelWidth => Rect.Z * Screen.Width;
    public float PixelHeight => Rect.W * Screen.Height;
    public float Aspect => PixelHeight <= 0 ? 1 : PixelWidth / PixelHeight;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerWorldUnit => PixelHeight / (2f * OrthographicSize);

    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var c = Transform.Position;
        return new Vector3((p.X - c.X) / (2f * HalfWidth) + 0.5f, (p.Y - c.Y) / (2f * OrthographicSize) + 0.5f, p.Z - c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var c = Transform.Position;
        return new Vector3(c.X + (v.X - 0.5f) * 2f * HalfWidth, c.Y + (v.Y - 0.5f) * 2f * OrthographicSize, c.Z + v.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
        => new((Rect.X + v.X * Rect.Z) * Screen.Width, (Rect.Y + v.Y * Rect.W) * Screen.Height, v.Z);

    public Vector3 ScreenToViewportPoint(Vector3 s)
        => new((s.X / Screen.Width - Rect.X) / Rect.Z, (s.Y / Screen.Height - Rect.Y) / Rect.W, s.Z);

    public Vector3 WorldToScreenPoint(Vector3 p) => ViewportToScreenPoint(WorldToViewportPoint(p));

    /// <summary>The world point under a screen point; z of the input is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>The world rectangle this camera shows: min x, min y, max x, max y.</summary>
    public Vector4 WorldBounds
    {
        get
        {
            var c = Transform.Position;
            return new Vector4(c.X - HalfWidth, c.Y - OrthographicSize, c.X + HalfWidth, c.Y + OrthographicSize);
        }
    }

    /// <summary>World point to draw-space pixels (origin top-left, y down).</summary>
    public Vector2 WorldToDrawPoint(Vector2 p)
    {
        var s = WorldToScreenPoint(new Vector3(p, 0));
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    protected override void OnEnable() => RenderSystem.Shared.AddCamera(this);
    protected override void OnDisable() => RenderSystem.Shared.RemoveCamera(this);
}
