using Microsoft.Xna.Framework.Input;
using PobbleRise.Engine;

namespace PobbleRise.Desktop;

/// <summary>MonoGame keys to the engine's key codes.</summary>
internal static class KeyMap
{
    public static readonly (Keys key, KeyCode code)[] Pairs = Build();

    private static (Keys, KeyCode)[] Build()
    {
        var list = new List<(Keys, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, KeyCode.F1 + i));
        list.AddRange([
            (Keys.Escape, KeyCode.Escape), (Keys.Space, KeyCode.Space), (Keys.Enter, KeyCode.Return),
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab), (Keys.Delete, KeyCode.Delete),
            (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow), (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
            (Keys.LeftShift, KeyCode.LeftShift), (Keys.RightShift, KeyCode.RightShift),
            (Keys.LeftControl, KeyCode.LeftControl), (Keys.RightControl, KeyCode.RightControl),
            (Keys.LeftAlt, KeyCode.LeftAlt), (Keys.RightAlt, KeyCode.RightAlt),
        ]);
        return list.ToArray();
    }
}
