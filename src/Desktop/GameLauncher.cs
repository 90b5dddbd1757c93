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
        if (options.ContentDir != null) ContentRoot.Path = Path.GetFullPath(options.ContentDir);
        if (FirstFailedCheck(options) is { } failed)
        {
            Console.Error.WriteLine("error: " + failed.Line);
            return failed.Code;
        }

        // Unwritable logs are no reason not to play: the log goes to standard error instead.
        string logs = Path.Combine(options.DataDir, "logs");
        string? logsProblem = StartupChecks.LogsFolder(logs);
        using var loggers = LoggerFactory.Create(b =>
        {
            b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
            if (logsProblem == null) b.AddProvider(new FileLoggerProvider(logs));
            else b.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
            b.SetMinimumLevel(LogLevel.Information);
        });
        Log.Factory = loggers;
        if (logsProblem != null) Log.Warning($"the logs folder \"{logs}\" cannot be written ({logsProblem}); the log goes to standard error only");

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

    /// <summary>The first start-up check that fails, with the exit code it ends the start with.</summary>
    private static (string Line, int Code)? FirstFailedCheck(LaunchOptions options)
    {
        if (StartupChecks.DataFolder(options.DataDir!) is { } data) return (data, 2);
        if (!options.Headless && StartupChecks.Display(Environment.GetEnvironmentVariable) is { } display) return (display, 3);
        if (StartupChecks.Content(ContentRoot.Path) is { } content) return (content, 2);
        return null;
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
            Console.Error.WriteLine($"error: {StartupChecks.NoDisplay} ({e.Message})");
            return 3;
        }
    }
}
