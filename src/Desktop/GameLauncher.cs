using System.Reflection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using PobbleRise.Engine;
using PobbleRise.Logging;

namespace PobbleRise.Desktop;

/// <summary>The command line: options, logging and data folder, then the window or the headless host.</summary>
public static class GameLauncher
{
    public const string ContentDirVariable = "POBBLE_CONTENT_DIR";

    /// <summary>The game log in the data folder's "logs": "game-YYYYMMDD.log", text lines.</summary>
    public static readonly RollingFileSettings GameLog = new()
    {
        FilePrefix = "game-",
        Format = LogLineFormat.Text,
        MaxFileBytes = 10 * 1024 * 1024,
        MaxFiles = 10,
    };

    public static int Run(string[] args)
    {
        LaunchOptions options;
        try
        {
            PobbleRise.GameSetup.RegisterOptions();
            options = LaunchOptions.Parse(args);
            if (options.Scene != null && !PobbleRise.GameSetup.Scenes.Any(s => s.Name == options.Scene))
                throw new ArgumentException($"option --scene needs one of {string.Join(", ", PobbleRise.GameSetup.Scenes.Select(s => s.Name))}, got \"{options.Scene}\"");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine("PobbleRise --help lists the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.Write(HelpText());
            return 0;
        }
        if (ContentFolder(options.ContentDir, Environment.GetEnvironmentVariable(ContentDirVariable)) is { } content)
        {
            if (!Directory.Exists(content.Path))
            {
                Console.Error.WriteLine($"error: the content folder \"{content.Path}\" (from {content.From}) does not exist");
                return 2;
            }
            ContentRoot.Path = content.Path;
        }
        options.DataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDir());
        if (FirstFailedCheck(options) is { } failed)
        {
            Console.Error.WriteLine("error: " + failed.Line);
            return failed.Code;
        }

        // The factory does not own a provider handed to it, so the file's queue is drained here, after the factory:
        // without that, the last lines of a run could still be queued when the process (or a test) moves on.
        using var fileLog = OpenFileLog(options);
        using var loggers = CreateLoggers(options, fileLog);
        Log.Factory = loggers;
        using var quitOnCtrlC = QuitOnCtrlC();
        try
        {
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
        finally
        {
            Log.Factory = NullLoggerFactory.Instance;
        }
    }

    /// <summary>The content folder the command line or the environment names (the option wins), or null for the default.</summary>
    public static (string Path, string From)? ContentFolder(string? option, string? variable) =>
        !string.IsNullOrWhiteSpace(option) ? (Path.GetFullPath(option), "--content-dir")
        : !string.IsNullOrWhiteSpace(variable) ? (Path.GetFullPath(variable), ContentDirVariable)
        : null;

    /// <summary>Console (one line each) and the rolling game log; lines below the chosen level are dropped.</summary>
    private static RollingFileLoggerProvider? OpenFileLog(LaunchOptions options)
    {
        string logs = Path.Combine(options.DataDir!, "logs");
        RollingFileLoggerProvider? file = null;
        // Unwritable logs are no reason not to play: the whole log goes to standard error instead.
        string? problem = StartupChecks.LogsFolder(logs);
        if (problem == null)
        {
            try
            {
                file = new RollingFileLoggerProvider(logs, GameLog, TimeProvider.System);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        if (problem != null)
            Console.Error.WriteLine($"warning: the logs folder \"{logs}\" cannot be used ({problem}); the log goes to standard error");
        return file;
    }

    private static ILoggerFactory CreateLoggers(LaunchOptions options, RollingFileLoggerProvider? file)
    {
        return LoggerFactory.Create(b =>
        {
            b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
            if (file != null) b.AddProvider(file);
            else b.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
            b.SetMinimumLevel(options.LogLevel);
        });
    }

    /// <summary>Ctrl+C in the terminal asks the game to quit, so it ends as closing the window does (stores saved).</summary>
    private static IDisposable QuitOnCtrlC()
    {
        ConsoleCancelEventHandler handler = (_, e) =>
        {
            if (EngineRuntime.Current.QuitRequested) return; // a second Ctrl+C ends the process at once
            e.Cancel = true;
            Log.Info("Ctrl+C: quitting");
            EngineRuntime.Current.RequestQuit();
        };
        Console.CancelKeyPress += handler;
        return new Unsubscribe(() => Console.CancelKeyPress -= handler);
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>The game's version, as the build stamped it (with the commit when the build knew it).</summary>
    public static string Version =>
        typeof(GameLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameLauncher).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The first line of every log: what runs, on which folders, at what size, with which sound.</summary>
    public static string StartupLine(LaunchOptions options, int width, int height, string audio) =>
        $"Pobble Rise {Version} starting: data \"{options.DataDir}\", content \"{ContentRoot.Path}\", "
        + (options.Headless ? $"headless {width}x{height}" : $"window {width}x{height}") + $", audio {audio}, log level {LevelName(options.LogLevel)}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>What --help prints.</summary>
    public static string HelpText()
    {
        var scenes = string.Concat(PobbleRise.GameSetup.Scenes.Select(s => $"  {s.Name,-18}{s.What}\n"));
        return $"""
            Pobble Rise {Version}

            Usage: PobbleRise [options]
               or, from the repository: dotnet run --project src/Desktop -- [options]

            Options:
            {LaunchOptions.Usage.TrimEnd()}

            Game and development options:
            {PobbleRise.GameSetup.ExtraUsage.Trim('\n').TrimEnd()}

            Scenes (--scene NAME):
            {scenes.TrimEnd()}

            Playing: press, hold and release to launch (drag up or down to aim); drag and release in flight to dash;
              P retries, Escape pauses, F12 saves a screenshot to <data>/screenshots/.
            Quitting: close the window, or press Ctrl+C in the terminal (the game saves and quits).
              Headless runs end at the input script's "quit" line or after --max-seconds.

            """;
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
        var host = new HeadlessHost(new RuntimeOptions { Seed = options.Seed, DataPath = options.DataDir, ScreenWidth = options.Width, ScreenHeight = options.Height },
            options.HeadlessClockStartUtc);
        host.Script = script;
        Log.Info(StartupLine(options, options.Width, options.Height, "off (headless)"));
        PobbleRise.GameSetup.Install(options);
        // nothing presents a headless frame: building draw lists would only cost time
        RenderSystem.Shared.Enabled = false;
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
