using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

public enum InputEventKind { PointerMove, PointerDown, PointerUp, KeyDown, KeyUp }

/// <summary>One raw input change from a host or a script. Pointer positions are screen pixels, origin bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0, KeyCode Key = KeyCode.None);
