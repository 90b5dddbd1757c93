using System.Text.Json;
using Microsoft.Extensions.Logging;
using PobbleRise.Server.Logging;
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
        using (var provider = new FileLoggerProvider(_dir, new FileLogOptions { MaxFileBytes = 1000, MaxFiles = 3 }, _time))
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
        using (var provider = new FileLoggerProvider(_dir, new FileLogOptions(), _time))
            provider.CreateLogger("Test").LogInformation("before midnight");
        _time.Now = _time.Now.AddHours(2);
        for (var run = 0; run < 2; run++)
        {
            using var provider = new FileLoggerProvider(_dir, new FileLogOptions(), _time);
            provider.CreateLogger("Test").LogWarning("after midnight, run {Run}", run);
        }

        Assert.Single(File.ReadAllLines(Path.Combine(_dir, "server-20260314.log")));
        var next = File.ReadAllLines(Path.Combine(_dir, "server-20260315.log")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["after midnight, run 0", "after midnight, run 1"], next.Select(r => r.GetProperty("message").GetString()));
        Assert.All(next, r => Assert.Equal("Warning", r.GetProperty("level").GetString()));
    }
}
