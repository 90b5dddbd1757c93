using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using PobbleRise.Server.Options;
using PobbleRise.Server.Tests.Infrastructure;

namespace PobbleRise.Server.Tests;

public class OperationsTests
{
    private const string Meta = "pobblerise/userinfo";

    [Fact]
    public async Task Health_answers_healthy_outside_the_rate_limit()
    {
        await using var setup = await ServerSetup.CreateAsync(Stores.Sqlite, new Dictionary<string, string?>
        {
            ["RateLimit:Enabled"] = "true",
            ["RateLimit:PermitLimit"] = "1",
        });
        var server = await setup.StartAsync();
        await server.Client.RegisterAsync("device-a");

        for (var i = 0; i < 3; i++)
        {
            using var health = await server.Http.GetAsync("health");
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.Equal("Healthy", await health.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task Health_queries_the_database_at_most_once_a_second_however_often_it_is_called()
    {
        await using var setup = await ServerSetup.CreateAsync(Stores.Sqlite);
        var server = await setup.StartAsync();
        var check = server.Services.GetRequiredService<PobbleRise.Server.Storage.StorageHealthCheck>();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        for (var round = 0; round < 3; round++)
        {
            var answers = await Task.WhenAll(Enumerable.Range(0, 100).Select(async _ =>
            {
                using var health = await server.Http.GetAsync("health");
                return (health.StatusCode, await health.Content.ReadAsStringAsync());
            }));
            Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, "Healthy"), a));
        }

        Assert.InRange(check.Queries, 1, 1 + (long)clock.Elapsed.TotalSeconds);
    }

    [Fact]
    public async Task The_database_and_the_log_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        await using var setup = await ServerSetup.CreateAsync(Stores.Sqlite);
        var server = await setup.StartAsync();
        var player = await server.Client.RegisterAsync("device-a");
        await server.Client.WriteAsync(player.PrivateKey, Meta, "v");

        var files = Directory.GetFiles(setup.DataDir, "*", SearchOption.AllDirectories);
        Assert.Contains(files, f => f.EndsWith("players.db-wal", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".log", StringComparison.Ordinal));
        foreach (var f in files)
            Assert.True(File.GetUnixFileMode(f) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{f}: {File.GetUnixFileMode(f)}");
    }

    [Fact]
    public async Task Requests_past_the_limit_are_refused_with_a_retry_time_and_change_nothing()
    {
        await using var setup = await ServerSetup.CreateAsync(Stores.Sqlite, new Dictionary<string, string?>
        {
            ["RateLimit:Enabled"] = "true",
            ["RateLimit:PermitLimit"] = "3",
            ["RateLimit:WindowSeconds"] = "600",
        });
        var limited = await setup.StartAsync();
        var player = await limited.Client.RegisterAsync("device-a");
        await limited.Client.WriteAsync(player.PrivateKey, Meta, "before");
        Assert.Equal("before", await limited.Client.ReadAsync(player.PublicKey, Meta));

        using var form = new MultipartFormDataContent
        {
            { new StringContent(player.PrivateKey), "private_key" },
            { new StringContent(Meta), "key" },
            { new StringContent("after"), "value" },
        };
        using var refused = await limited.Http.PostAsync("player/set_meta/", form);
        var register = await limited.Client.RegisterRawAsync("device-b");
        await limited.StopAsync();

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.InRange(refused.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 600);
        Assert.Equal("rate_limited", JsonDocument.Parse(await refused.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        Assert.Equal(HttpStatusCode.TooManyRequests, register.Status);
        setup.Settings["RateLimit:Enabled"] = "false";
        var open = await setup.StartAsync();
        Assert.Equal("before", await open.Client.ReadAsync(player.PublicKey, Meta));
        Assert.Equal(1, await setup.CountAsync("players"));
    }

    [Fact]
    public async Task The_log_is_json_lines_in_the_data_folder_and_holds_no_key_device_id_or_value()
    {
        await using var setup = await ServerSetup.CreateAsync(Stores.Sqlite, new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Trace",
            ["Logging:File:LogLevel:Default"] = "Trace",
        });
        var server = await setup.StartAsync();
        const string device = "device-5ecret-7f3a", metaName = "pobblerise/meta-5ecret", value = "value-5ecret-91c2";
        var player = await server.Client.RegisterAsync(device);
        await server.Client.WriteAsync(player.PrivateKey, metaName, value);
        await server.Client.ReadAsync(player.PublicKey, metaName);
        await server.Client.SetAsync(player.PublicKey, metaName, value);
        await server.Client.GetAsync(player.PrivateKey, metaName);
        await server.Client.SetAsync(player.PrivateKey, metaName + new string('x', 300), value);
        await server.Client.RegisterRawAsync(device, "realm-unknown");
        var again = await server.Client.RegisterAsync(device);
        await server.StopAsync();

        var lines = Directory.GetFiles(Path.Combine(setup.DataDir, "logs"), "server-*.log").SelectMany(File.ReadAllLines).ToList();
        var records = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(records, r => r.GetProperty("message").GetString() == $"Registered player {player.Name} in realm korvale_pobblerise");
        Assert.Contains(records, r => r.TryGetProperty("state", out var s) && s.TryGetProperty("Code", out var c) && c.GetString() == "invalid_key");
        Assert.All(records, r => Assert.True(r.TryGetProperty("time", out _) && r.TryGetProperty("level", out _) && r.TryGetProperty("category", out _)));
        string[] secrets = [device, "5ecret", value, player.PublicKey, player.PrivateKey, again.PublicKey, again.PrivateKey];
        foreach (var secret in secrets)
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Https_is_served_when_a_certificate_is_configured()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        await using var setup = await ServerSetup.CreateAsync(Stores.Sqlite);
        Directory.CreateDirectory(setup.DataDir);
        var pfx = Path.Combine(setup.DataDir, "server.pfx");
        await File.WriteAllBytesAsync(pfx, cert.Export(X509ContentType.Pfx, "test-pass"));
        setup.Settings["Kestrel:Certificates:Default:Path"] = pfx;
        setup.Settings["Kestrel:Certificates:Default:Password"] = "test-pass";
        var handler = new HttpClientHandler
        {
            // Trust exactly the certificate we made, nothing else.
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == cert.Thumbprint,
        };

        var server = await setup.StartAsync("https://127.0.0.1:0", handler);

        Assert.Equal("https", server.BaseAddress.Scheme);
        await server.Client.RegisterAsync("device-a");
    }

    [Fact]
    public async Task Data_dir_on_the_command_line_holds_the_database_and_the_logs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pobble-server-tests", Guid.NewGuid().ToString("N"));
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", dir],
            new Dictionary<string, string?> { ["Logging:Console:LogLevel:Default"] = "None" });
        try
        {
            await app.StartAsync();
            await app.StopAsync();
            await app.DisposeAsync();

            Assert.True(File.Exists(Path.Combine(dir, "players.db")));
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "logs"), "server-*.log"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("Storage:PostgresSchema", "x\"; DROP TABLE players; --", "Storage:PostgresSchema")]
    [InlineData("Limits:MaxValueBytes", "0", "Limits:MaxValueBytes")]
    [InlineData("RateLimit:PermitLimit", "-1", "RateLimit:PermitLimit")]
    public void Bad_settings_stop_the_start_with_the_setting_named(string key, string value, string named)
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [key] = value }).Build();

        var error = Assert.Throws<InvalidOperationException>(() => ServerSettings.From(config));

        Assert.Contains(named, error.Message);
    }
}
