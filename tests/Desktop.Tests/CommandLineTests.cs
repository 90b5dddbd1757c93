using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Microsoft.Extensions.Logging;
using PobbleRise.Desktop;
using PobbleRise.Engine;

namespace PobbleRise.Desktop.Tests;

/// <summary>The executable's command line, its log file and its help, through the launcher as a player starts it.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pobble-cli-").FullName;

    public CommandLineTests() => GameSetup.RegisterOptions();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--width 0", "option --width needs a whole number from 320 to 7680, got \"0\"")]
    [InlineData("--width -100 --height 50", "option --width needs a whole number from 320 to 7680, got \"-100\"")]
    [InlineData("--height 50", "option --height needs a whole number from 240 to 4320, got \"50\"")]
    [InlineData("--width wide", "option --width needs a whole number from 320 to 7680, got \"wide\"")]
    [InlineData("--seed 1.5", "option --seed needs a whole number, got \"1.5\"")]
    [InlineData("--max-seconds 0", "option --max-seconds needs a number above 0, got \"0\"")]
    [InlineData("--log-level loud", "option --log-level needs one of debug, info, warning, error, got \"loud\"")]
    [InlineData("--tester-stage -1", "option --tester-stage needs a whole number of at least 0, got \"-1\"")]
    [InlineData("--tester-power 0", "option --tester-power needs a number above 0, got \"0\"")]
    [InlineData("--stage-bg 7", "option --stage-bg needs a whole number from 1 to 6, got \"7\"")]
    [InlineData("--place-gimmicks grid", "option --place-gimmicks needs one of row, path, wall, got \"grid\"")]
    [InlineData("--width", "option --width needs a value")]
    public void BadValuesAreRefusedWithWhatTheOptionNeeds(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(line.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void GoodValuesAreTaken()
    {
        var o = LaunchOptions.Parse("--width 320 --height 4320 --log-level debug --tester-stage 4 --stage-bg 6 --server http://127.0.0.1:5000".Split(' '));
        Assert.Equal((320, 4320, LogLevel.Debug), (o.Width, o.Height, o.LogLevel));
        Assert.Equal("4", o.Extra[GenerationDevOptions.StageOption]);
    }

    [Theory]
    [InlineData("--width", "0")]
    [InlineData("--scene", "Lobby")]
    [InlineData("--content-dir", "/nowhere/pobble-content")]
    public void TheLauncherExitsWithCode2BeforeAnythingStarts(string option, string value)
    {
        string data = Path.Combine(_dir, "data");
        Assert.Equal(2, GameLauncher.Run([option, value, "--headless", "--data-dir", data]));
        Assert.False(Directory.Exists(data));
    }

    // The player server is optional: an address the game cannot use is one line in the log, and the game plays.
    [Theory]
    [InlineData("ftp://example.org")]
    [InlineData("http://example.org")]
    public void AnUnusableServerOnTheCommandLinePlaysOffline(string address)
    {
        string data = Path.Combine(_dir, "data"), script = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(script, "0.5 quit\n");
        Assert.Equal(0, GameLauncher.Run(["--headless", "--scene", "EngineDemo", "--server", address, "--data-dir", data, "--input", script]));
        string log = File.ReadAllText(Directory.GetFiles(Path.Combine(data, "logs"), "game-*.log").Single());
        Assert.Single(log.Split('\n'), l => l.Contains("player server address refused, playing offline", StringComparison.Ordinal));
    }

    [Fact]
    public void TheContentVariableFailsLikeTheOption()
    {
        string? before = Environment.GetEnvironmentVariable(GameLauncher.ContentDirVariable);
        try
        {
            Environment.SetEnvironmentVariable(GameLauncher.ContentDirVariable, "/nowhere/pobble-content");
            Assert.Equal(2, GameLauncher.Run(["--headless", "--data-dir", Path.Combine(_dir, "data")]));
        }
        finally
        {
            Environment.SetEnvironmentVariable(GameLauncher.ContentDirVariable, before);
        }
        Assert.Equal(("/nowhere/pobble-content", "--content-dir"), GameLauncher.ContentFolder("/nowhere/pobble-content", "/elsewhere"));
        Assert.Null(GameLauncher.ContentFolder(" ", ""));
    }

    [Fact]
    public void HelpListsEveryOptionOnItsOwnLineTheScenesAndHowToQuit()
    {
        var lines = GameLauncher.HelpText().Split('\n');
        foreach (var option in new[] { "--help", "--width", "--log-level", "--stage-bg", "--tester-stage", "--server", "--server-realm" })
            Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal) || l.TrimStart().StartsWith(option + ",", StringComparison.Ordinal));
        // no line carries two options (the fault: "--help  this text  --stage-bg N")
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("--", StringComparison.Ordinal) && l.TrimStart().IndexOf("  --", StringComparison.Ordinal) > 0);
        foreach (var (name, _) in GameSetup.Scenes) Assert.Contains(lines, l => l.StartsWith("  " + name + " ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Quitting: close the window", StringComparison.Ordinal));
    }

    [Fact]
    public void TheScenesHelpListsAreTheScenesTheGameRegisters()
    {
        new HeadlessHost(new RuntimeOptions { RethrowExceptions = true });
        GameSetup.Install(new LaunchOptions { Scene = "EngineDemo" });
        Assert.Equal(GameSetup.Scenes.Select(s => s.Name).Order(), SceneManager.RegisteredNames.Order());
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData("debug", true, true)]
    [InlineData("warning", false, false)]
    public void TheLogFileStartsWithTheStartupLineAtTheWallClockAndKeepsItsLevel(string? level, bool infoKept, bool debugKept)
    {
        string data = Path.Combine(_dir, "data");
        string script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "0.5 key F12\n1.0 quit\n");
        var before = DateTime.UtcNow.AddSeconds(-1);
        string[] args = ["--scene", "EngineDemo", "--headless", "--data-dir", data, "--input", script, "--width", "1920", "--height", "1080"];
        Assert.Equal(0, GameLauncher.Run(level == null ? args : [.. args, "--log-level", level]));
        var after = DateTime.UtcNow.AddSeconds(1);

        // one file, made with the first line that is kept (a quiet level may keep none)
        var files = Directory.GetFiles(Path.Combine(data, "logs"), "game-*.log");
        Assert.InRange(files.Length, infoKept ? 1 : 0, 1);
        var lines = files.SelectMany(File.ReadAllLines).ToArray();
        // every line: "yyyy-MM-dd HH:mm:ss.fffZ LEVEL category: text" at the real time, not the game's clock
        foreach (var l in lines)
        {
            var time = DateTime.ParseExact(l[..24], "yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(time, before, after);
        }
        var startup = lines.FirstOrDefault(l => l.Contains(" INFO PobbleRise: Pobble Rise ", StringComparison.Ordinal));
        Assert.Equal(infoKept, startup != null);
        if (startup != null)
        {
            Assert.Same(lines[0], startup);
            Assert.Contains($"starting: data \"{data}\", content \"{ContentRoot.Path}\", headless 1920x1080, audio off (headless)", startup);
            // the script's F12 in a headless run: said, not silently dropped
            Assert.Contains(lines, l => l.EndsWith("screenshot (F12) skipped: no window in a headless run", StringComparison.Ordinal));
        }
        Assert.Equal(debugKept, lines.Any(l => l[24..].StartsWith(" DEBUG ", StringComparison.Ordinal)));
        Assert.All(lines, l => Assert.DoesNotContain(" TRACE ", l));
    }

    [Fact]
    public async Task CtrlCInTheTerminalQuitsAsTheWindowDoesWithTheReportWritten()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(_dir, "data"), report = Path.Combine(_dir, "report.json");
        string dll = typeof(CommandLineTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GamePath").Value!;
        // A test run started in the background of a script inherits SIGINT ignored, as a shell's background job
        // does, and the game would never hear the signal; a terminal's foreground game has it at its default.
        var psi = new ProcessStartInfo("env", ["--default-signal=INT", "dotnet", dll, "--scene", "EngineDemo", "--headless", "--max-seconds", "1000000", "--data-dir", data, "--report", report])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        try
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            string logs = Path.Combine(data, "logs");
            // wait until the run is under way, then send what Ctrl+C sends
            var started = Stopwatch.StartNew();
            while (!(Directory.Exists(logs) && Directory.GetFiles(logs, "game-*.log").Any(f => ReadShared(f).Contains(" starting: ", StringComparison.Ordinal))))
            {
                Assert.True(started.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited, "the run did not start");
                await Task.Delay(50);
            }
            using (var kill = Process.Start("kill", ["-INT", p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();

            Assert.True(p.WaitForExit(30_000), "Ctrl+C did not end the run");
            Assert.True(p.ExitCode == 0, await output + await errors);
            Assert.Contains("Ctrl+C: quitting", ReadShared(Directory.GetFiles(logs, "game-*.log").Single()));
            Assert.True(File.Exists(report), "the report is written on the way out");
        }
        finally
        {
            // a failed wait must not leave a game running on
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }
}
