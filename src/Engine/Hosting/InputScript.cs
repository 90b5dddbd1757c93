using System.Globalization;
using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A script of timed input: one command a line, times in seconds of unscaled time since start, positions in
/// window pixels of the 1280×720 design size (origin top-left):
/// <c>1.25 down 640 360</c>, <c>1.50 move 700 300</c>, <c>1.75 up 700 300</c>, <c>3.0 key Escape</c>,
/// <c>5.0 screenshot out/a.png</c>, <c>9.0 quit</c>. Blank lines and lines starting with '#' are skipped.
/// A press of <see cref="ScreenshotKey"/> takes a screenshot where the key would, as it does on the keyboard.
/// </summary>
public sealed class InputScript
{
    /// <summary>The key that saves a screenshot into the data folder.</summary>
    public const KeyCode ScreenshotKey = KeyCode.F12;

    public enum Kind { Down, Move, Up, Key, KeyDown, KeyUp, Screenshot, Quit }

    public readonly record struct Step(double Time, Kind What, Vector2 Position, KeyCode Key, string? Path, int Line);

    private readonly List<Step> _steps;
    private int _next;

    private InputScript(List<Step> steps) => _steps = steps;

    public IReadOnlyList<Step> Steps => _steps;
    public bool Finished => _next >= _steps.Count;

    public static InputScript Parse(string text)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int n = i + 1;
            if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0)
                throw new FormatException($"input script line {n}: expected \"TIME COMMAND ...\", got \"{line}\"");
            string cmd = parts[1].ToLowerInvariant();
            switch (cmd)
            {
                case "down" or "move" or "up":
                    if (parts.Length != 4 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                        throw new FormatException($"input script line {n}: \"{cmd}\" needs two coordinates");
                    steps.Add(new Step(t, cmd == "down" ? Kind.Down : cmd == "move" ? Kind.Move : Kind.Up, new Vector2(x, y), KeyCode.None, null, n));
                    break;
                case "key" or "keydown" or "keyup":
                    if (parts.Length != 3) throw new FormatException($"input script line {n}: \"{cmd}\" needs a key name");
                    var key = ParseKey(parts[2]) ?? throw new FormatException($"input script line {n}: unknown key \"{parts[2]}\"");
                    steps.Add(new Step(t, cmd == "key" ? Kind.Key : cmd == "keydown" ? Kind.KeyDown : Kind.KeyUp, default, key, null, n));
                    break;
                case "screenshot":
                    if (parts.Length != 3) throw new FormatException($"input script line {n}: \"screenshot\" needs a file name");
                    steps.Add(new Step(t, Kind.Screenshot, default, KeyCode.None, parts[2], n));
                    break;
                case "quit":
                    steps.Add(new Step(t, Kind.Quit, default, KeyCode.None, null, n));
                    break;
                default:
                    throw new FormatException($"input script line {n}: unknown command \"{parts[1]}\"");
            }
        }
        // stable: equal times keep their order in the file
        return new InputScript(steps.OrderBy(s => s.Time).ToList());
    }

    public static KeyCode? ParseKey(string name)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        return Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) ? k : null;
    }

    /// <summary>
    /// Feeds every step due by <paramref name="now"/> into the input state; screenshots and quit go to the callbacks
    /// (a null path is the screenshot key's: the host's own folder and name).
    /// </summary>
    public void Play(double now, InputState input, Action<string?> screenshot, Action quit)
    {
        while (_next < _steps.Count && _steps[_next].Time <= now + 1e-9)
        {
            var s = _steps[_next++];
            if (Log.DebugEnabled) Log.Debug($"input script line {s.Line}: {s.What} {(s.What is Kind.Key or Kind.KeyDown or Kind.KeyUp ? s.Key.ToString() : s.What is Kind.Screenshot ? s.Path : s.What is Kind.Quit ? "" : s.Position.ToString())}");
            switch (s.What)
            {
                case Kind.Down: input.Enqueue(new InputEvent(InputEventKind.PointerDown, ToScreen(s.Position))); break;
                case Kind.Move: input.Enqueue(new InputEvent(InputEventKind.PointerMove, ToScreen(s.Position))); break;
                case Kind.Up: input.Enqueue(new InputEvent(InputEventKind.PointerUp, ToScreen(s.Position))); break;
                case Kind.Key:
                    input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: s.Key));
                    input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: s.Key));
                    if (s.Key == ScreenshotKey) screenshot(null);
                    break;
                case Kind.KeyDown:
                    input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: s.Key));
                    if (s.Key == ScreenshotKey) screenshot(null);
                    break;
                case Kind.KeyUp: input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: s.Key)); break;
                case Kind.Screenshot: screenshot(s.Path!); break;
                case Kind.Quit: quit(); break;
            }
        }
    }

    /// <summary>Design-size window pixels (top-left origin) to screen pixels of the current size (bottom-left origin).</summary>
    public static Vector2 ToScreen(Vector2 design)
    {
        float sx = Screen.Width / (float)Screen.DesignWidth, sy = Screen.Height / (float)Screen.DesignHeight;
        return new Vector2(design.X * sx, Screen.Height - design.Y * sy);
    }
}
