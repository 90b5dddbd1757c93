using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Static access to the runtime's input. Pointer positions are screen pixels with the origin at the bottom left.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.Input;

    public static Vector3 MousePosition => new(S.PointerPosition, 0);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool AnyKeyDown => S.AnyKeyDown;
}
