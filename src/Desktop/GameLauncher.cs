using Microsoft.Extensions.Logging;
using PobbleRise.Engine;

namespace PobbleRise.Desktop;

/// <summary>The command line: options, logging and data folder, then the window or the headless host.</summary>
public static class GameLauncher
{
    public static int Run(string[] args)
    {
        LaunchOptions options;
        try
        {
            PobbleRise.GameSetup.RegisterOptions();
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage + PobbleRise.GameSetup.ExtraUsage);
            return 0;
        }
        options.DataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDir());
        Directory.CreateDirectory(options.DataDir);
        if (options.ContentDir != null) ContentRoot.Path = Path.GetFullPath(options.ContentDir);

        using var loggers = LoggerFactory.Create(b =>
        {
            b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
            b.AddProvider(new FileLoggerProvider(Path.Combine(options.DataDir, "logs")));
            b.SetMinimumLevel(LogLevel.Information);
        });
        Log.Factory = loggers;

        InputScript? script = null;
        if (options.InputFile != null)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(options.InputFile));
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: input script \"{options.InputFile}\": {e.Message}");
                return 2;
            }
        }

        int code = options.Headless ? RunHeadless(options, script) : RunWindow(options, script);
        if (options.ReportFile != null)
        {
            try { RunReport.Write(options.ReportFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"report \"{options.ReportFile}\" could not be written: {e.Message}");
                code = code == 0 ? 1 : code;
            }
        }
        return code;
    }

    /// <summary>XDG data home: ~/.local/share/PobbleRise unless XDG_DATA_HOME says otherwise.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "PobbleRise");
    }

    private static int RunHeadless(LaunchOptions options, InputScript? script)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = options.Seed, DataPath = options.DataDir, ScreenWidth = options.Width, ScreenHeight = options.Height });
        host.Script = script;
        PobbleRise.GameSetup.Install(options);
        bool quit = host.RunToQuit(options.MaxSeconds);
        host.Runtime.SendApplicationQuit();
        if (!quit) Log.Warning($"headless run stopped after {options.MaxSeconds} s without a quit");
        return 0;
    }

    private static int RunWindow(LaunchOptions options, InputScript? script)
    {
        try
        {
            using var game = new DesktopGame(options, () => PobbleRise.GameSetup.Install(options), script);
            game.Run();
            return 0;
        }
        catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "PlatformNotSupportedException")
        {
            Console.Error.WriteLine("error: no display or graphics device (" + e.Message + "); try --headless or run under xvfb-run");
            return 3;
        }
    }
}
