using System.Globalization;
using Microsoft.Extensions.Logging;

namespace PobbleRise.Engine;

/// <summary>The executable's command line. Unknown options are errors so typos do not pass silently.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; set; }
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public int Seed { get; set; } = 1;
    public string? InputFile { get; set; }
    public bool Headless { get; set; }

    /// <summary>Window runs advance exactly 1/60 s a frame, as headless runs do, so a script plays the same in both.</summary>
    public bool FixedFrames { get; set; }
    public string? ReportFile { get; set; }

    /// <summary>Where an input script's relative screenshot paths go (else the data folder's "screenshots").</summary>
    public string? ScreenshotDir { get; set; }

    /// <summary>Window only: on quit, write each frame's interval, work time, allocation and gen-2 count to this file.</summary>
    public string? FrameTimesFile { get; set; }
    public bool Help { get; set; }

    /// <summary>The local date-time the game's clock starts at (development: attendance, cool-downs, notifications).</summary>
    public DateTime? ClockStart { get; set; }

    /// <summary>The headless clock's start for <see cref="ClockStart"/>: that clock keeps no time zone, so its local time is the one given.</summary>
    public DateTime? HeadlessClockStartUtc => ClockStart is { } start ? DateTime.SpecifyKind(start, DateTimeKind.Utc) : null;

    /// <summary>The forms "--clock" accepts, read the same in every language.</summary>
    public static readonly string[] ClockFormats = ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd HH:mm", "yyyy-MM-dd"];

    /// <summary>The least important lines the log keeps: "debug", "info" (the default), "warning" or "error".</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Information;

    private static readonly string[] LevelNames = ["debug", "info", "warning", "error"];
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Headless only: stop after this many seconds of unscaled time even without a "quit" line.</summary>
    public double MaxSeconds { get; set; } = 600;

    /// <summary>Flags and values the game layer reads (for example "--tester-launch").</summary>
    public Dictionary<string, string?> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>Options later layers accept: name → takes a value.</summary>
    public static Dictionary<string, bool> ExtraOptions { get; } = new(StringComparer.Ordinal);

    /// <summary>Value checks of those options: name → what is wrong with a value ("needs ..."), or null when it is fine.</summary>
    public static Dictionary<string, Func<string, string?>> ExtraChecks { get; } = new(StringComparer.Ordinal);

    public const int MinWidth = 320, MaxWidth = 7680, MinHeight = 240, MaxHeight = 4320;

    /// <summary>Declares an option of a later layer, with an optional check of its value.</summary>
    public static void Declare(string name, bool takesValue, Func<string, string?>? check = null)
    {
        ExtraOptions[name] = takesValue;
        if (check != null) ExtraChecks[name] = check;
        else ExtraChecks.Remove(name);
    }

    /// <summary>A check for whole numbers from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Func<string, string?> WholeNumber(int min, int max = int.MaxValue) => v =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? null
        : max != int.MaxValue ? $"needs a whole number from {min} to {max}"
        : min != int.MinValue ? $"needs a whole number of at least {min}"
        : "needs a whole number";

    /// <summary>A check for numbers above zero.</summary>
    public static string? PositiveNumber(string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0 && double.IsFinite(d) ? null : "needs a number above 0";

    /// <summary>A check for a date-time in one of <see cref="ClockFormats"/>.</summary>
    public static string? ClockText(string v) =>
        DateTime.TryParseExact(v, ClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out _) ? null : "needs a date-time like 2026-03-02T09:30";

    /// <summary>A check for one of the given words.</summary>
    public static Func<string, string?> OneOf(params string[] words) => v =>
        Array.IndexOf(words, v) >= 0 ? null : "needs one of " + string.Join(", ", words);

    /// <summary>The help lines of the options above, one an option.</summary>
    public const string Usage = """
          --scene NAME        start in that scene (see "Scenes" below)
          --data-dir DIR      keep all player data and logs in DIR
          --content-dir DIR   read game content from DIR (else $POBBLE_CONTENT_DIR, else the repository's content/)
          --seed N            seed of the random source (default 1)
          --input FILE        play a script of timed input (see the README)
          --screenshot-dir DIR  the script's relative screenshot paths are under DIR (default <data>/screenshots)
          --headless          run without a window (with --input, runs to its "quit")
          --max-seconds S     headless: stop after S seconds of unscaled time (default 600)
          --fixed-frames      window: advance exactly 1/60 s a frame, so a script plays as it does headless
          --report FILE       on quit, write a JSON report of the run
          --frame-times FILE  window: on quit, write one line a frame (interval, work, allocated bytes, gen-2 count, present, batch submit)
          --width W           window width, 320 to 7680 (default 1280)
          --height H          window height, 240 to 4320 (default 720)
          --log-level LEVEL   debug, info (default), warning or error
          --clock DATE        start the game's clock at this local date-time, e.g. 2026-03-02T09:30 (development)
          --help, -h          show this text and exit
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"option {a} needs a value");
                return args[++i];
            }
            string Checked(Func<string, string?> check)
            {
                string v = Value();
                string? wrong = check(v);
                return wrong == null ? v : throw new ArgumentException($"option {a} {wrong}, got \"{v}\"");
            }
            int IntValue(int min = int.MinValue, int max = int.MaxValue) =>
                int.Parse(Checked(WholeNumber(min, max)), NumberStyles.Integer, CultureInfo.InvariantCulture);
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--content-dir": o.ContentDir = Value(); break;
                case "--seed": o.Seed = IntValue(); break;
                case "--input": o.InputFile = Value(); break;
                case "--screenshot-dir": o.ScreenshotDir = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--fixed-frames": o.FixedFrames = true; break;
                case "--report": o.ReportFile = Value(); break;
                case "--frame-times": o.FrameTimesFile = Value(); break;
                case "--width": o.Width = IntValue(MinWidth, MaxWidth); break;
                case "--height": o.Height = IntValue(MinHeight, MaxHeight); break;
                case "--max-seconds": o.MaxSeconds = double.Parse(Checked(PositiveNumber), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                case "--help" or "-h": o.Help = true; break;
                case "--clock": o.ClockStart = DateTime.ParseExact(Checked(ClockText), ClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.None); break;
                case "--log-level":
                    o.LogLevel = Array.IndexOf(LevelNames, Checked(OneOf(LevelNames))) switch
                    {
                        0 => LogLevel.Debug,
                        1 => LogLevel.Information,
                        2 => LogLevel.Warning,
                        _ => LogLevel.Error,
                    };
                    break;
                default:
                    if (ExtraOptions.TryGetValue(a, out bool takesValue))
                        o.Extra[a] = !takesValue ? null : ExtraChecks.TryGetValue(a, out var check) ? Checked(check) : Value();
                    else
                        throw new ArgumentException($"unknown option {a} (see --help)");
                    break;
            }
        }
        return o;
    }
}
