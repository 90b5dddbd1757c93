using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Keyboard and pointer state of one runtime. Hosts queue raw events; each frame applies them, holding back an
/// event that would undo a change already made this frame (a tap shorter than a frame still shows its down frame).
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];
    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly HashSet<KeyCode> _keysUp = new();
    private readonly HashSet<int> _touchedThisFrame = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerPresent { get; set; } = true;
    public int ScrollDelta { get; set; }

    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    internal void BeginFrame()
    {
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        _keysDown.Clear();
        _keysUp.Clear();
        _touchedThisFrame.Clear();
        var before = PointerPosition;
        while (_queue.Count > 0)
        {
            var e = _queue.Peek();
            int id = e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp ? 100 + (int)e.Key : e.Button;
            bool isTransition = e.Kind != InputEventKind.PointerMove;
            if (isTransition && _touchedThisFrame.Contains(id)) break;
            _queue.Dequeue();
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    if (!_buttons[e.Button]) { _buttons[e.Button] = true; _buttonsDown[e.Button] = true; }
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    if (_buttons[e.Button]) { _buttons[e.Button] = false; _buttonsUp[e.Button] = true; }
                    break;
                case InputEventKind.KeyDown:
                    if (_keys.Add(e.Key)) _keysDown.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (_keys.Remove(e.Key)) _keysUp.Add(e.Key);
                    break;
            }
            if (isTransition) _touchedThisFrame.Add(id);
        }
        PointerDelta = PointerPosition - before;
    }

    public bool GetMouseButton(int button) => _buttons[button];
    public bool GetMouseButtonDown(int button) => _buttonsDown[button];
    public bool GetMouseButtonUp(int button) => _buttonsUp[button];
    public bool GetKey(KeyCode key) => _keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);
    public bool AnyKeyDown => _keysDown.Count > 0 || _buttonsDown[0];
}
