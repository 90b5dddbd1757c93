namespace PobbleRise.Engine;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on the same object inside its canvas, at its place in the draw order,
/// instead of in the world. The system then simulates in canvas units (sizes and speeds too).
/// </summary>
public sealed class UIParticles : Graphic
{
    private ParticleSystem? _system;

    public ParticleSystem? System => _system is { IsDestroyed: false } ? _system : _system = GameObject.GetComponent<ParticleSystem>();

    internal override bool IsDynamic => true;

    internal override void Populate(UIMeshBuilder b) { }

    internal override void PopulateDynamic(UIMeshBuilder b)
    {
        var ps = System;
        if (ps == null) return;
        var root = b.Canvas.RectTransform;
        ps.Draw(b.Target, root.DrawOrigin, root.DrawAxisX, root.DrawAxisY, b.Color);
    }

    internal override bool HitTest(Microsoft.Xna.Framework.Vector2 local) => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        RaycastTarget = false;
        if (System is { } ps) ps.UIHost = this;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (System is { } ps && ps.UIHost == this) ps.UIHost = null;
    }
}
