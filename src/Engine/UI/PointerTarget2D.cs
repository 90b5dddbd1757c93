using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Makes a world object receive pointer events (the handlers are components on it or above it). Its hit area is
/// the bounds of the renderer on the same object, or <see cref="Size"/> around the position when set.
/// </summary>
public sealed class PointerTarget2D : Component
{
    /// <summary>Hit area in world units centred on the object (plus <see cref="Offset"/>), instead of the renderer's bounds.</summary>
    public Vector2? Size { get; set; }
    public Vector2 Offset { get; set; }

    /// <summary>World bounds: min x, min y, max x, max y.</summary>
    public Vector4 Bounds
    {
        get
        {
            var p = Transform.Position;
            if (Size is { } s)
            {
                var ls = Transform.LossyScale;
                float hw = MathF.Abs(s.X * ls.X) / 2f, hh = MathF.Abs(s.Y * ls.Y) / 2f;
                float cx = p.X + Offset.X, cy = p.Y + Offset.Y;
                return new Vector4(cx - hw, cy - hh, cx + hw, cy + hh);
            }
            var r = GameObject.GetComponent<Renderer>();
            return r != null ? r.Bounds : new Vector4(p.X, p.Y, p.X, p.Y);
        }
    }

    internal Renderer? Renderer => GameObject.GetComponent<Renderer>();
    internal int RegistrationIndex;

    protected override void OnEnable() => WorldPointerRaycaster.Shared.Add(this);
    protected override void OnDisable() => WorldPointerRaycaster.Shared.Remove(this);
}
