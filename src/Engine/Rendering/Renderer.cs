using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Something drawn in the world by the cameras, ordered by sorting layer, order, then depth (larger z further).</summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;
    internal int RegistrationIndex;
    // depth read once per frame before sorting, not on every comparison
    internal float SortDepth;

    protected override void Renew()
    {
        base.Renew();
        SortingLayer = 0;
        SortingOrder = 0;
        Color = Color.White;
        RegistrationIndex = 0;
        SortDepth = 0f;
    }

    public float Alpha
    {
        get => Color.A / 255f;
        set { var c = Color; c.A = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255); Color = c; }
    }

    /// <summary>World bounds: min x, min y, max x, max y. Used to skip what no camera sees.</summary>
    public abstract Vector4 Bounds { get; }

    /// <summary>Adds this renderer's draw commands for one camera.</summary>
    internal abstract void Emit(DrawList list, Camera camera);

    protected override void OnEnable() => RenderSystem.Shared.AddRenderer(this);
    protected override void OnDisable() => RenderSystem.Shared.RemoveRenderer(this);
}
