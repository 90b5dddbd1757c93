using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>One pointer button's state as handlers see it. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(PointerButton button) => Button = button;

    public PointerButton Button { get; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the deepest one with an enter handler or the hit object).</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object hit at the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object receiving drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }
    internal GameObject? LastPress;

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }
    /// <summary>Cleared when a drag takes the press over, so the release clicks nothing.</summary>
    public bool EligibleForClick { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>Objects the pointer is inside (with their ancestors), outermost last.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public override string ToString() => $"Pointer({Button} at {Position}, press {PointerPress?.Name}, drag {PointerDrag?.Name})";
}
