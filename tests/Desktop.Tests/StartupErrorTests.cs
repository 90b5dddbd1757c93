using PobbleRise.Game.Tests;

namespace PobbleRise.Desktop.Tests;

/// <summary>
/// The executable, as a child process, on ground it cannot play on: each case ends at once with its exit code and
/// one error line naming what is wrong, or (unwritable logs) plays on with the log on standard error.
/// </summary>
public sealed class StartupErrorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pobble-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public sealed record Case(string Name, Func<string, (string[] Args, Dictionary<string, string?> Env)> Setup, int Exit, string ErrorLine, string? Names)
    {
        public override string ToString() => Name;
    }

    private static (string[], Dictionary<string, string?>) Headless(params string[] args) => (["--headless", "--max-seconds", "0.2", .. args], new());

    public static TheoryData<Case> Cases => new()
    {
        new("data folder under a regular file", d =>
        {
            File.WriteAllText(Path.Combine(d, "file"), "");
            return Headless("--data-dir", Path.Combine(d, "file", "data"));
        }, 2, "error: the data folder ", "file/data"),
        new("data folder is a regular file", d =>
        {
            File.WriteAllText(Path.Combine(d, "data"), "");
            return Headless("--data-dir", Path.Combine(d, "data"));
        }, 2, "error: the data folder ", "/data"),
        new("logs folder is a regular file: the game plays on", d =>
        {
            Directory.CreateDirectory(Path.Combine(d, "data"));
            File.WriteAllText(Path.Combine(d, "data", "logs"), "");
            return Headless("--data-dir", Path.Combine(d, "data"));
        }, 0, "warning: the logs folder ", "data/logs"),
        new("no display for a window", d => (["--data-dir", Path.Combine(d, "data")], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null }),
            3, "error: " + StartupChecks.NoDisplay, null),
        new("content folder missing", d => Headless("--data-dir", Path.Combine(d, "data"), "--content-dir", Path.Combine(d, "no-content")),
            2, "error: the content folder ", "no-content"),
        new("a design table that does not read", d =>
        {
            string content = CopyContentTables(d);
            string table = Path.Combine(content, "RemoteResources", "SpreadResources", "SettingData.json");
            File.WriteAllText(table, File.ReadAllText(table)[..300]);
            return Headless("--data-dir", Path.Combine(d, "data"), "--content-dir", content);
        }, 2, "error: the design table ", "SettingData.json"),
        new("no design tables", d =>
        {
            Directory.CreateDirectory(Path.Combine(d, "empty-content"));
            return Headless("--data-dir", Path.Combine(d, "data"), "--content-dir", Path.Combine(d, "empty-content"));
        }, 2, "error: the content folder ", "empty-content"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachStartOnUnusableGroundEndsWithOneClearLine(Case c)
    {
        var (args, env) = c.Setup(_dir);
        var (exit, stdout, stderr) = GameProcess.Run(args, env);

        var errors = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        Assert.True(exit == c.Exit, $"exit {exit}, expected {c.Exit}\n{stdout}\n{stderr}");
        Assert.Single(errors);
        Assert.StartsWith(c.ErrorLine, errors[0]);
        if (c.Names != null) Assert.Contains(c.Names, errors[0]);
        Assert.DoesNotContain("   at ", stderr); // no stack trace
        if (exit == 0) Assert.Contains("info:", stderr); // the log itself went to standard error
    }

    /// <summary>A copy of the design tables only: enough for the start to check them.</summary>
    private static string CopyContentTables(string dir)
    {
        string from = Path.Combine(PobbleRise.Engine.ContentRoot.Path, "RemoteResources", "SpreadResources");
        string to = Path.Combine(dir, "content", "RemoteResources", "SpreadResources");
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        return Path.Combine(dir, "content");
    }
}
