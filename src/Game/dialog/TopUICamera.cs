using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A camera drawing over the run's world (the effects camera): every frame while a run is on it takes the run
/// camera's zoom, so what it draws stays on the world while the run zooms out with speed. Outside a run it keeps
/// its own size.
/// </summary>
public sealed class TopUICamera : Component
{
    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate() => Sync();

    // the run zooms in its physics steps: copied again just before drawing
    protected override void OnPreRender() => Sync();

    private void Sync()
    {
        if (_camera == null || StaticObjects.MainGame is not { IsAlive: true } run) return;
        if (run.MainCamera is not { } main || !EngineObject.Alive(main) || main == _camera) return;
        _camera.OrthographicSize = main.OrthographicSize;
    }
}
