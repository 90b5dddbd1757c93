namespace PobbleRise.Engine;

/// <summary>
/// A second camera that keeps the size (and optionally the position) of another, so what it draws — particles
/// above the world, effects on their own layer — lines up with the world camera while it zooms.
/// </summary>
public sealed class UICamera : Component
{
    private Camera? _own;

    /// <summary>The camera to copy (the main camera when unset).</summary>
    public Camera? Source { get; set; }
    public bool CopySize { get; set; } = true;
    public bool CopyPosition { get; set; }

    public Camera Camera => _own is { IsDestroyed: false } ? _own : _own = GameObject.GetOrAddComponent<Camera>();

    protected override void Awake() => _ = Camera;

    protected override void LateUpdate() => Sync();

    protected override void OnPreRender() => Sync();

    /// <summary>Copies the source now.</summary>
    public void Sync()
    {
        var src = Source ?? Camera.Main;
        var own = Camera;
        if (src == null || src == own || !EngineObject.Alive(src)) return;
        if (CopySize) own.OrthographicSize = src.OrthographicSize;
        if (CopyPosition)
        {
            var p = src.Transform.Position;
            Transform.Position = new Microsoft.Xna.Framework.Vector3(p.X, p.Y, Transform.Position.Z);
        }
    }
}
