using System.Reflection;
using System.Diagnostics;
using System.Text.Json;
using PobbleRise.Desktop;
using PobbleRise.Engine;

namespace PobbleRise.Desktop.Tests;

/// <summary>The executable end to end: the headless run in-process, the window under Xvfb as a child process.</summary>
public class ExecutableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pobble-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Script(string text)
    {
        string path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void HeadlessRunPlaysTheScriptToQuitAndWritesTheReport()
    {
        string report = Path.Combine(_dir, "report.json");
        int code = GameLauncher.Run(["--scene", "EngineDemo", "--headless", "--data-dir", Path.Combine(_dir, "data"),
            "--input", Script("1.0 screenshot shot.png\n2.0 quit\n"), "--report", report]);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("EngineDemo", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(120, doc.RootElement.GetProperty("frameCount").GetInt32());
        Assert.Equal(2.0, doc.RootElement.GetProperty("gameTime").GetDouble(), 3);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data", "logs"), "game-*.log"));
    }

    [Theory]
    [InlineData("--seed", "abc")]
    [InlineData("--nope", null)]
    [InlineData("--scene", null)]
    public void BadCommandLinesExitWithUsage(string option, string? value)
    {
        string[] args = value == null ? [option] : [option, value];
        Assert.Equal(2, GameLauncher.Run(args));
    }

    [Theory]
    [InlineData("1.0 screenshot {0}\n1.1 key F12\n1.2 quit\n")]
    // both asked for in the frame that quits: the reads still in flight are finished as the window closes
    [InlineData("1.2 screenshot {0}\n1.2 key F12\n1.2 quit\n")]
    public async Task WindowRunUnderXvfbSavesAScreenshotWithTheSceneDrawn(string script)
    {
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must have xvfb-run");
            return;
        }
        string dll = typeof(ExecutableTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GamePath").Value!;
        string shot = Path.Combine(_dir, "window.png");
        var psi = new ProcessStartInfo(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--scene", "EngineDemo",
            "--data-dir", Path.Combine(_dir, "data"), "--input", Script(string.Format(script, shot))])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // read while it runs, so a game that never quits fails the test instead of blocking it
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not quit");
        }
        string output = await stdout + await stderr;
        Assert.True(p.ExitCode == 0, output);
        Assert.True(File.Exists(shot), output);
        // the script's F12 saves where the key does
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data", "screenshots"), "shot-*.png"));
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1280, img.Width);
        // the demo's water, sand and fish make many distinct colours; a blank or failed frame has one or two
        var colours = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 4 * 97) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the screenshot");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
