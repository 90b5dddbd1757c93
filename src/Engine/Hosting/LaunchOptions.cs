using System.Globalization;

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

    /// <summary>Window only: on quit, write each frame's interval, work time, allocation and gen-2 count to this file.</summary>
    public string? FrameTimesFile { get; set; }
    public bool Help { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Headless only: stop after this many seconds of unscaled time even without a "quit" line.</summary>
    public double MaxSeconds { get; set; } = 600;

    /// <summary>Flags and values the game layer reads (for example "--tester-launch").</summary>
    public Dictionary<string, string?> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>Options later layers accept: name → takes a value.</summary>
    public static Dictionary<string, bool> ExtraOptions { get; } = new(StringComparer.Ordinal);

    public const string Usage = """
        Pobble Rise

        Usage: PobbleRise [options]
          --scene NAME        start in that scene
          --data-dir DIR      keep all player data and logs in DIR
          --content-dir DIR   read game content from DIR
          --seed N            seed of the random source (default 1)
          --input FILE        play a script of timed input (see README)
          --headless          run without a window (with --input, runs to its "quit")
          --max-seconds S     headless: stop after S seconds of unscaled time (default 600)
          --fixed-frames      window: advance exactly 1/60 s a frame, so a script plays as it does headless
          --report FILE       on quit, write a JSON report of the run
          --frame-times FILE  window: on quit, write one line a frame (interval, work, allocated bytes, gen-2 count)
          --width W --height H  window size (default 1280x720)
          --help              this text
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
            int IntValue()
            {
                string v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException($"option {a} needs a whole number, got \"{v}\"");
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--content-dir": o.ContentDir = Value(); break;
                case "--seed": o.Seed = IntValue(); break;
                case "--input": o.InputFile = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--fixed-frames": o.FixedFrames = true; break;
                case "--report": o.ReportFile = Value(); break;
                case "--frame-times": o.FrameTimesFile = Value(); break;
                case "--width": o.Width = Math.Clamp(IntValue(), 320, 7680); break;
                case "--height": o.Height = Math.Clamp(IntValue(), 240, 4320); break;
                case "--max-seconds":
                    string s = Value();
                    o.MaxSeconds = double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 ? m : throw new ArgumentException($"option {a} needs a positive number");
                    break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    if (ExtraOptions.TryGetValue(a, out bool takesValue))
                        o.Extra[a] = takesValue ? Value() : null;
                    else
                        throw new ArgumentException($"unknown option {a} (see --help)");
                    break;
            }
        }
        return o;
    }
}
