using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// The runtime's pointer dispatcher (input phase, before Update). Each frame it finds the top-most target under
/// the pointer — canvases from the highest sorting order down, each from its last-drawn graphic back, then the
/// world raycasters — and sends down, up, click, enter, exit and drag events the way the game expects: a click
/// goes to the object that took the press if the release is over it too; a drag that starts on a child of a
/// scroll list hands the press to the list and cancels the click.
/// </summary>
public sealed class EventSystem : IDisposable
{
    private readonly IDisposable _hook;
    private readonly PointerEventData[] _pointers = [new(PointerButton.Left), new(PointerButton.Right), new(PointerButton.Middle)];
    private readonly List<IPointerRaycaster> _raycasters = new();
    private readonly List<GameObject> _scratch = new();
    private GameObject? _selected;
    private RaycastResult _lastHit;

    private EventSystem(EngineRuntime rt) => _hook = rt.AddSystem(FramePhase.Input, Process);

    /// <summary>The event system of the current runtime (created on first use).</summary>
    public static EventSystem Current => EngineRuntime.Current.GetOrCreateService(() => new EventSystem(EngineRuntime.Current));

    /// <summary>Off: no pointer events at all (for example while a full-screen advertisement shows).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far (screen pixels) a pressed pointer moves before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>What the pointer was over at the last dispatch.</summary>
    public RaycastResult LastRaycast => _lastHit;

    /// <summary>Whether the pointer was over any UI graphic that takes pointer events.</summary>
    public bool IsPointerOverUI => _lastHit is { IsValid: true, IsUI: true };

    /// <summary>Whether the pointer was over anything that takes pointer events (UI or world).</summary>
    public bool IsPointerOverGameObject() => _lastHit.IsValid;

    public PointerEventData Pointer(PointerButton button) => _pointers[(int)button];

    public void AddRaycaster(IPointerRaycaster r)
    {
        if (_raycasters.Contains(r)) return;
        int at = _raycasters.FindIndex(x => x.Priority < r.Priority);
        if (at < 0) _raycasters.Add(r); else _raycasters.Insert(at, r);
    }

    public void RemoveRaycaster(IPointerRaycaster r) => _raycasters.Remove(r);

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == _selected) return;
        var old = _selected;
        _selected = go;
        if (old is { IsDestroyed: false })
            foreach (var c in old.ComponentList.ToArray())
                if (c is IDeselectHandler d && c.IsActiveAndEnabled) d.OnDeselect();
        if (go != null)
            foreach (var c in go.ComponentList.ToArray())
                if (c is ISelectHandler s && c.IsActiveAndEnabled) s.OnSelect();
    }

    /// <summary>The top-most thing under a screen point (pixels, origin bottom-left).</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        var canvases = UISystem.Shared.Canvases;
        var draw = new Vector2(screenPoint.X, Screen.Height - screenPoint.Y);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsRootCanvas) continue;
            c.EnsureLayout();
            var g = c.Layout.Raycast(draw);
            if (g != null) return new RaycastResult { GameObject = g.GameObject, Canvas = c, ScreenPosition = screenPoint };
        }
        foreach (var r in _raycasters)
            if (r.Raycast(screenPoint, out var hit) && hit.IsValid) return hit;
        return default;
    }

    private void Process()
    {
        if (!Enabled) return;
        var input = EngineRuntime.Current.Input;
        var pos = input.PointerPosition;
        var delta = input.PointerDelta;
        bool anyButton = false;
        for (int b = 0; b < 3; b++) anyButton |= input.GetMouseButton(b) || input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b);
        bool idle = !anyButton && delta == Vector2.Zero && input.ScrollDelta == 0 && _pointers[0].PointerEnter == null;
        _lastHit = input.PointerPresent && !idle ? Raycast(pos) : default;
        var current = _lastHit.GameObject;
        float now = (float)EngineRuntime.Current.TimeState.UnscaledTime;

        for (int b = 0; b < 3; b++)
        {
            var data = _pointers[b];
            data.Reset();
            data.Position = pos;
            data.Delta = delta;
            data.PointerCurrentRaycast = _lastHit;
        }
        var left = _pointers[0];
        if (left.PointerEnter != current) HandleEnterExit(left, current);
        for (int b = 0; b < 3; b++)
        {
            if (input.GetMouseButtonDown(b)) Press(_pointers[b], current, now);
            if (input.GetMouseButtonUp(b)) Release(_pointers[b], current);
        }
        if (input.ScrollDelta != 0 && current != null)
        {
            left.ScrollDelta = new Vector2(0, input.ScrollDelta);
            ExecuteEvents.ExecuteHierarchy(current, left, ExecuteEvents.Scroll);
            left.ScrollDelta = Vector2.Zero;
        }
        for (int b = 0; b < 3; b++)
            if (input.GetMouseButton(b)) Drag(_pointers[b]);
    }

    private void Press(PointerEventData data, GameObject? current, float now)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        if (data.Button == PointerButton.Left)
        {
            var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
            if (selectable != CurrentSelectedGameObject) SetSelectedGameObject(null);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDown)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (pressed != null && pressed == data.LastPress && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.LastPress = pressed;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void Release(PointerEventData data, GameObject? current)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag == null || data.PointerDrag.IsDestroyed) return;
        if (!data.Dragging)
        {
            bool past = !data.UseDragThreshold || (data.PressPosition - data.Position).LengthSquared() >= PixelDragThreshold * PixelDragThreshold;
            if (!past) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (data.PointerPress != data.PointerDrag)
        {
            // the drag takes the press over: the pressed button lets go and will not click
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.IsPointerMoving) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    /// <summary>Exits the objects no longer under the pointer and enters the new ones, below their common ancestor.</summary>
    private void HandleEnterExit(PointerEventData data, GameObject? newEnter)
    {
        if (newEnter == null || data.PointerEnter == null)
        {
            for (int i = 0; i < data.Hovered.Count; i++) ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExit);
            data.Hovered.Clear();
            if (newEnter == null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnter;
        _scratch.Clear();
        for (var t = newEnter.Transform; t != null && t.GameObject != common; t = t.Parent) _scratch.Add(t.GameObject);
        // outermost first, as the pointer crosses into them
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            ExecuteEvents.Execute(_scratch[i], data, ExecuteEvents.PointerEnter);
            data.Hovered.Add(_scratch[i]);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t1 = a.Transform; t1 != null; t1 = t1.Parent)
            for (var t2 = b.Transform; t2 != null; t2 = t2.Parent)
                if (t1 == t2) return t1.GameObject;
        return null;
    }

    public void Dispose() => _hook.Dispose();
}
