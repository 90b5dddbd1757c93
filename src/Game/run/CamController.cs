using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// On the main camera: a trigger area a little larger than the view (reaching further ahead) that switches
/// gimmick visuals on as they come near and off once they are past, the no-booster marker kept above the
/// character, and two per-frame signals: before each render and after each frame's updates.
/// </summary>
public sealed class CamController : Component, ITriggerEnter2D, ITriggerExit2D
{
    public const float NoBoosterMarkerHeight = 3f;

    // The area in viewport units: from a tenth of a screen behind the left edge to 0.4 beyond the right edge.
    public const float AreaLeft = -0.1f, AreaRight = 1.4f, AreaBelow = -0.2f, AreaAbove = 1.2f;

    // Resizing rebuilds the shape, so the area follows the zoom in steps.
    private const float ResizeStep = 0.25f;

    /// <summary>The no-booster marker; the run controller's when unset.</summary>
    public GameObject? noBoosterMarker;

    /// <summary>Set before every render, each time notifying (same value or not).</summary>
    public readonly ReactiveProperty<bool> _OnPreRenderReactiveProperty = new(false);

    /// <summary>Set after every frame's updates, each time notifying.</summary>
    public readonly ReactiveProperty<bool> _OnLateUpdateReactiveProperty = new(false);

    private Camera? _camera;
    private BoxCollider2D? _area;

    public Camera? Camera => _camera is { IsAlive: true } ? _camera : _camera = GetComponent<Camera>();

    /// <summary>The trigger area (made on the first frame).</summary>
    public BoxCollider2D? Area => _area;

    protected override void Awake() => StaticObjects.CamController = this;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody2D>() ?? GameObject.AddComponent<Rigidbody2D>();
        // a dynamic body meets every kind of shape; it never falls and its trigger never pushes
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        // the gimmicks coming into view in one step are switched on in the order the broad phase pairs them
        body.TightBroadPhase = true;
        _area = GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
        _area.IsTrigger = true;
        FitArea(force: true);
    }

    protected override void FixedUpdate() => FitArea(force: false);

    /// <summary>Sizes the area to the current view.</summary>
    public void FitArea(bool force)
    {
        var cam = Camera;
        if (cam == null || _area == null) return;
        float w = 2f * cam.HalfWidth, h = 2f * cam.OrthographicSize;
        var size = new Vector2((AreaRight - AreaLeft) * w, (AreaAbove - AreaBelow) * h);
        if (!force && Math.Abs(size.X - _area.Size.X) < ResizeStep && Math.Abs(size.Y - _area.Size.Y) < ResizeStep) return;
        _area.Size = size;
        _area.Offset = new Vector2(((AreaLeft + AreaRight) / 2f - 0.5f) * w, ((AreaBelow + AreaAbove) / 2f - 0.5f) * h);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (TargetOf(other) is { CameraVisual: { } visual }) visual.SetActive(true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (TargetOf(other) is { CameraVisual: { } visual } t && !t.IsIgnoreSetActiveFalseFromCamera && visual.IsAlive)
            visual.SetActive(false);
    }

    /// <summary>
    /// The target a shape belongs to: on the shape's own object (a gimmick's base), else on its body's object. A
    /// visual's own shape does not count, so leaving the area never makes a visual hide itself early.
    /// </summary>
    public static ICameraVisibilityTarget? TargetOf(Collider2D shape)
    {
        if (!shape.IsAlive || !shape.GameObject.IsAlive) return null;
        var target = shape.GameObject.GetComponent<ICameraVisibilityTarget>()
            ?? shape.AttachedRigidbody?.GameObject.GetComponent<ICameraVisibilityTarget>();
        if (target?.CameraVisual is { } visual && shape.Transform.IsChildOf(visual.Transform)) return null;
        return target;
    }

    // the background strips that step after the camera's late update, in the order they started
    private readonly List<LoopBgLayer> _strips = new(64);

    /// <summary>A strip steps after each late update of this camera from now on, after those that started before it.</summary>
    public void AddStrip(LoopBgLayer strip) => _strips.Add(strip);

    public void RemoveStrip(LoopBgLayer strip) => _strips.Remove(strip);

    protected override void LateUpdate()
    {
        _OnLateUpdateReactiveProperty.OnNext(true);
        for (int i = 0; i < _strips.Count; i++) _strips[i].AfterCameraLateUpdate();
    }

    protected override void OnPreRender()
    {
        var marker = noBoosterMarker ?? StaticObjects.MainGame?.noBoosterMarker;
        if (marker is { IsAlive: true } && StaticObjects.Player is { IsAlive: true } p)
        {
            var pos = p.Transform.Position;
            var above = new Vector3(pos.X, pos.Y + NoBoosterMarkerHeight, marker.Transform.Position.Z);
            // a marker on a canvas lives in canvas space: it goes to the screen point of that world point
            if (marker.GetComponent<RectTransform>() is { } rect && Camera is { } cam)
            {
                var screen = cam.WorldToScreenPoint(above);
                rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
            }
            else marker.Transform.Position = above;
        }
        _OnPreRenderReactiveProperty.OnNext(true);
    }

    protected override void OnDestroy()
    {
        _OnPreRenderReactiveProperty.Dispose();
        _OnLateUpdateReactiveProperty.Dispose();
    }
}
