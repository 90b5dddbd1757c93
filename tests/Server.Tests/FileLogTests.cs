using System.Text.Json;
using Microsoft.Extensions.Logging;
using PobbleRise.Logging;
using PobbleRise.Server.Options;
using PobbleRise.Server.Tests.Infrastructure;

namespace PobbleRise.Server.Tests;

public sealed class FileLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pobble-server-tests", Guid.NewGuid().ToString("N"));
    private readonly ManualTime _time = new(new DateTimeOffset(2026, 3, 14, 23, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Files_roll_by_size_and_only_the_newest_are_kept()
    {
        using (var provider = new RollingFileLoggerProvider(_dir, new FileLogOptions { MaxFileBytes = 1000, MaxFiles = 3 }.ToRollingFile(), _time))
        {
            var log = provider.CreateLogger("Test");
            for (var i = 0; i < 100; i++)
                log.LogInformation("line {Number}", i);
        }

        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(3, files.Count);
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(_dir, f!)).Length <= 1000, f));
        var newest = files.OrderByDescending(f => int.Parse(f![16..^4])).First()!;
        var last = File.ReadAllLines(Path.Combine(_dir, newest)).Select(l => JsonDocument.Parse(l).RootElement).Last();
        Assert.Equal("99", last.GetProperty("state").GetProperty("Number").GetString());
    }

    [Fact]
    public void A_new_day_starts_a_new_file_and_a_restart_appends_to_the_newest()
    {
        using (var provider = new RollingFileLoggerProvider(_dir, new FileLogOptions().ToRollingFile(), _time))
            provider.CreateLogger("Test").LogInformation("before midnight");
        _time.Now = _time.Now.AddHours(2);
        for (var run = 0; run < 2; run++)
        {
            using var provider = new RollingFileLoggerProvider(_dir, new FileLogOptions().ToRollingFile(), _time);
            provider.CreateLogger("Test").LogWarning("after midnight, run {Run}", run);
        }

        Assert.Single(File.ReadAllLines(Path.Combine(_dir, "server-20260314.log")));
        var next = File.ReadAllLines(Path.Combine(_dir, "server-20260315.log")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["after midnight, run 0", "after midnight, run 1"], next.Select(r => r.GetProperty("message").GetString()));
        Assert.All(next, r => Assert.Equal("Warning", r.GetProperty("level").GetString()));
    }

    [Theory]
    [InlineData(LogLineFormat.Text)]
    [InlineData(LogLineFormat.Json)]
    public void Files_are_the_owners_only_and_lines_carry_the_providers_time_and_level(LogLineFormat format)
    {
        using (var provider = new RollingFileLoggerProvider(_dir, new RollingFileSettings { FilePrefix = "game-", Format = format }, _time))
        {
            var log = provider.CreateLogger("Cat");
            log.LogDebug("detail");
            log.LogWarning("fell back to {What}", "silence");
            provider.Flush(TimeSpan.FromSeconds(5));
            var path = Path.Combine(_dir, "game-20260314.log");
            var lines = File.ReadAllLines(path);
            if (format == LogLineFormat.Text)
                Assert.Equal(["2026-03-14 23:00:00.000Z DEBUG Cat: detail", "2026-03-14 23:00:00.000Z WARN Cat: fell back to silence"], lines);
            else
            {
                var last = JsonDocument.Parse(lines[^1]).RootElement;
                Assert.Equal("2026-03-14T23:00:00.0000000+00:00", last.GetProperty("time").GetString());
                Assert.Equal("Warning", last.GetProperty("level").GetString());
            }
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }
}
